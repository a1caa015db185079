/*
 * Playing a video adds its player to this list; stopping, failing to start or reaching the end
 * without looping takes it out. A paused player stays listed, and its Advance returns without
 * moving the time.
 */
namespace Engine.Video;

/// <summary>Moves the playing video players of a world on, once per frame before Update.</summary>
public sealed class VideoSystem : EngineSystem
{
    private readonly List<VideoPlayer> players = new();
    private readonly List<VideoPlayer> stepping = new();

    public static VideoSystem Of(World world) => world.GetSystem<VideoSystem>();

    /// <summary>Players preparing or playing.</summary>
    public int Count => players.Count;

    internal void Add(VideoPlayer p)
    {
        // A player listed twice would advance twice per frame.
        if (!players.Contains(p))
            players.Add(p);
    }

    internal void Remove(VideoPlayer p) => players.Remove(p);

    /// <summary>Before Update, after the finger updates.</summary>
    public override int? PlaceIn(FrameStage stage) => stage == FrameStage.BeforeUpdate ? 100 : null;

    public override void BeforeUpdate()
    {
        if (players.Count == 0)
            return;
        // Advance can change the list, directly or through event handlers, so the loop walks a
        // copy; a player missing from the copy waits until the next frame.
        stepping.Clear();
        stepping.AddRange(players);
        float scaled = Engine.Time.DeltaTime, unscaled = Engine.Time.UnscaledDeltaTime;
        for (int i = 0; i < stepping.Count; i++)
        {
            var p = stepping[i];
            if (!p.IsAlive)
            {
                // Stop skips its own removal once the player is dead, so the entry is dropped
                // here.
                players.Remove(p);
                continue;
            }
            try
            {
                p.Advance(scaled, unscaled);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"video player on '{p.Name}'");
            }
        }
    }
}
