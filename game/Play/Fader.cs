using Engine;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;

namespace _Game.Scripts.Play;

/// <summary>
/// Fades a group of renderers while the follow camera's collider (tagged "FollowerCam") passes
/// through this object's trigger, so walls between the camera and the player do not hide it: to
/// alpha 0.1 on enter and back to 1 on exit, over 0.7 s. The renderers are those on
/// <see cref="container"/> (this object when unset) and its active descendants, leaving out any
/// whose object or descendants hold a particle system or a world text label; they are collected on
/// the first frame, or at the first fade if that comes sooner. Each fade tweens every renderer's
/// own material and leaves fades already running alone, so the last one started ends last.
/// </summary>
public class Fader : Behaviour
{
    public const string FollowerCamTag = "FollowerCam";

    public Transform? container;

    [NonCopied] private Renderer[] _renderers = [];
    [NonCopied] private bool _collected;

    /// <summary>The renderers this fader fades (as of the last <see cref="GetAllRenderers"/>).</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    protected override void Start() => GetAllRenderers();

    /// <summary>Collects the renderers to fade again.</summary>
    public void GetAllRenderers()
    {
        _collected = true;
        var root = container.IsAlive() ? container!.GameObject : GameObject;
        var kept = new List<Renderer>();
        foreach (var renderer in root.GetComponentsInChildren<Renderer>())
        {
            if (!HoldsEffectsOrText(renderer.GameObject))
                kept.Add(renderer);
        }
        _renderers = kept.ToArray();
    }

    /// <summary>Fades back to solid over 1 s.</summary>
    public void SetRendererAlpha1() => Fade(1f, 1f);

    /// <summary>Fades to 0.2 over 1 s.</summary>
    public void SetRendererAlpha0() => Fade(0.2f, 1f);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(FollowerCamTag))
            SetRendererAlphas(0.1f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(FollowerCamTag))
            SetRendererAlphas(1f);
    }

    private void SetRendererAlphas(float alpha) => Fade(alpha, 0.7f);

    private void Fade(float alpha, float duration)
    {
        if (!_collected)
            GetAllRenderers();
        foreach (var renderer in _renderers)
        {
            if (renderer.IsAlive)
                renderer.Material.TweenAlpha(alpha, duration);
        }
    }

    private static bool HoldsEffectsOrText(GameObject go)
        => go.GetComponentInChildren<ParticleSystem>(includeInactive: true) is not null
        || go.GetComponentInChildren<TextLabel>(includeInactive: true) is not null;
}
