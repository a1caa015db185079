namespace Engine.UI;

/// <summary>
/// Fades and locks a whole branch of UI: <see cref="Alpha"/> multiplies the opacity of everything
/// drawn below it, <see cref="Interactable"/> off makes every selectable below not interactable, and
/// <see cref="BlocksRaycasts"/> off lets the pointer pass through the branch to what lies behind.
/// Groups nest (their effects multiply) unless a group ignores the groups above it. A disabled
/// group has no effect. Changes take effect at once.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    /// <summary>Opacity, 0 to 1 (clamped; a value that is not a number reads as 1).</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start afresh here: the groups above have no effect on this branch.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined effect of the enabled groups on <paramref name="t"/> and above it.</summary>
    public static void Evaluate(Transform t, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (var x = t; x is not null; x = x.Parent)
        {
            var g = x.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled)
                continue;
            alpha *= g.alpha;
            interactable &= g.Interactable;
            blocksRaycasts &= g.BlocksRaycasts;
            if (g.IgnoreParentGroups)
                return;
        }
    }

    /// <summary>Whether the groups on and above <paramref name="t"/> let its selectables be used.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        Evaluate(t, out _, out bool interactable, out _);
        return interactable;
    }
}
