namespace Engine.Animation;

/// <summary>
/// Runs every enabled <see cref="Animator"/> at the animation stage of the frame (step 9, after
/// tweens, before LateUpdate), in the order they were enabled. Animators enabled during the stage
/// first run on the next frame. Allocates nothing per frame.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator?> animators = new();
    private bool holes;

    /// <summary>Number of animators taking part (holes left by removals included until compacted).</summary>
    public int Count => animators.Count;

    internal void Add(Animator animator) => animators.Add(animator);

    internal void Remove(Animator animator)
    {
        int i = animators.IndexOf(animator);
        if (i < 0)
            return;
        animators[i] = null;
        holes = true;
    }

    public override int? PlaceIn(FrameStage stage) => stage == FrameStage.Animation ? 0 : null;

    public override void Animation()
    {
        float scaled = Time.DeltaTime;
        float unscaled = Time.UnscaledDeltaTime;
        bool paused = Time.TimeScale == 0f;
        int count = animators.Count;
        for (int i = 0; i < count; i++)
        {
            var a = animators[i];
            if (a is null || !a.IsActiveAndEnabled)
                continue;
            bool realTime = a.UpdateMode == AnimatorUpdateMode.UnscaledTime;
            if (!realTime && paused)
                continue;
            try
            {
                a.Advance(realTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"animator on '{a.Name}'");
            }
        }
        if (holes)
        {
            animators.RemoveAll(static a => a is null);
            holes = false;
        }
    }

    public override void Dispose()
    {
        animators.Clear();
        base.Dispose();
    }
}
