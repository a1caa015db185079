/*
 * Start looks up the mesh renderer's material once, and Update sets its alpha along a sine that
 * runs between 0.05 and 0.65.
 */
using Engine;
using Engine.Rendering;

namespace Desktop.Demo;

/// <summary>Fades its material's alpha up and down.</summary>
public sealed class Fader : Behaviour
{
    private Material? material;

    protected override void Start() => material = GetComponent<MeshRenderer>()?.Material;

    protected override void Update()
    {
        if (material is not null)
            material.Color = material.Color.WithAlpha(0.35f + 0.3f * MathF.Sin(Time.Now * 2f));
    }
}
