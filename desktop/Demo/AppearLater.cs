/*
 * Adds up frame time only while the target is inactive; the sum is never reset, so a target
 * switched off again returns next update.
 */
using Engine;

namespace Desktop.Demo;

/// <summary>Switches <see cref="Target"/> on after <see cref="Delay"/> seconds.</summary>
public sealed class AppearLater : Behaviour
{
    public GameObject? Target;
    public float Delay = 1f;
    private float waited;

    protected override void Update()
    {
        if (Target is null || Target.ActiveSelf)
            return;
        waited += Time.DeltaTime;
        if (waited >= Delay)
            Target.SetActive(true);
    }
}
