namespace Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/>. <see cref="Play"/> prepares the clip; at the next video step
/// (before Update) it either starts, raising <see cref="PlayStarted"/>, or fails, raising
/// <see cref="ErrorReceived"/> (no clip, or a clip that cannot play). While playing, the time moves
/// with the game's scaled time (unscaled with <see cref="UseUnscaledTime"/>); reaching the end raises
/// <see cref="EndReached"/> and stops, or starts again when looping. Disabling the player stops it.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    [NonCopied]
    private bool pending;

    public VideoClip? Clip { get; set; }

    /// <summary>Start playing when the player is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    public bool IsLooping { get; set; }

    public bool UseUnscaledTime { get; set; }

    /// <summary>Raised when playing starts (after <see cref="Play"/>, at the next video step).</summary>
    public ResponseEvent<VideoPlayer> PlayStarted { get; } = new();

    /// <summary>Raised each time the end of the clip is reached.</summary>
    public ResponseEvent<VideoPlayer> EndReached { get; } = new();

    public ResponseEvent<VideoError> ErrorReceived { get; } = new();

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>The frame showing now.</summary>
    public long Frame => Clip is { } c && c.Problem is null ? Math.Min(c.FrameCount - 1, (long)(Time * c.FrameRate)) : 0;

    /// <summary>Prepares and starts the clip from its start (or resumes a paused player).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
            return;
        if (IsPaused)
        {
            IsPaused = false;
            IsPlaying = true;
            return;
        }
        if (IsPlaying || pending)
            return;
        pending = true;
        Time = 0f;
        VideoSystem.Of(GameObject.World).Add(this);
    }

    public void Pause()
    {
        if (!IsPlaying)
            return;
        IsPlaying = false;
        IsPaused = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        pending = false;
        Time = 0f;
        if (IsAlive)
            VideoSystem.Of(GameObject.World).Remove(this);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake)
            Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>The video step of the frame.</summary>
    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (pending)
        {
            pending = false;
            var problem = Clip is null ? "no clip to play" : Clip.Problem;
            if (problem is not null)
            {
                VideoSystem.Of(GameObject.World).Remove(this);
                ErrorReceived.Invoke(new VideoError(this, problem));
                return;
            }
            IsPlaying = true;
            PlayStarted.Invoke(this);
            return;
        }
        if (!IsPlaying || Clip is null)
            return;
        Time += UseUnscaledTime ? unscaledDelta : scaledDelta;
        if (Time < Clip.Length)
            return;
        if (IsLooping)
        {
            Time %= Clip.Length;
        }
        else
        {
            Time = Clip.Length;
            IsPlaying = false;
            VideoSystem.Of(GameObject.World).Remove(this);
        }
        EndReached.Invoke(this);
    }
}
