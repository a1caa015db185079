namespace Engine.Video;

/// <summary>What a player reports when it cannot play: itself and the reason.</summary>
public readonly record struct VideoError(VideoPlayer Player, string Message);
