namespace Engine.Audio;

/// <summary>Registers the synthesised sounds as assets by name ("click", "glass", "coin",
/// "whoosh", "shot"); each clip is made on its first load, and its samples the first time they
/// are played or measured.</summary>
public static class BuiltInClips
{
    public const string Click = "click";
    public const string Glass = "glass";
    public const string Coin = "coin";
    public const string Whoosh = "whoosh";
    public const string Shot = "shot";

    public static void Register(AssetRegistry assets)
    {
        if (assets.Contains(Click))
            return;
        assets.RegisterFactory(Click, static () => new AudioClip(Click, ClipSynth.Click, ClipSynth.Rate));
        assets.RegisterFactory(Glass, static () => new AudioClip(Glass, ClipSynth.Glass, ClipSynth.Rate));
        assets.RegisterFactory(Coin, static () => new AudioClip(Coin, ClipSynth.Coin, ClipSynth.Rate));
        assets.RegisterFactory(Whoosh, static () => new AudioClip(Whoosh, ClipSynth.Whoosh, ClipSynth.Rate));
        assets.RegisterFactory(Shot, static () => new AudioClip(Shot, ClipSynth.Shot, ClipSynth.Rate));
    }
}
