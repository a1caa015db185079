using _Game.Scripts.Managers;
using Engine;
using Engine.Audio;
using Game.Content.Channels;

namespace Game.Content.Scenes;

/// <summary>The shell's small managers of the "Initialize" scene: feedback (hearing the level's
/// success and failure), sound (its named clips on its own audio source, hearing the level load),
/// game and language.</summary>
public static class ShellManagers
{
    public static void Build()
    {
        var feedbackObject = new GameObject(nameof(FeedbackManager));
        var feedback = feedbackObject.AddComponent<FeedbackManager>();
        ChannelWiring.Listen(feedbackObject, LevelChannels.OnLevelSuccess, feedback.OnLevelSuccess);
        ChannelWiring.Listen(feedbackObject, LevelChannels.OnLevelFail, feedback.OnLevelFail);

        BuildSoundManager();
        new GameObject(nameof(GameManager)).AddComponent<GameManager>();
        new GameObject(nameof(LanguageManager)).AddComponent<LanguageManager>();
    }

    private static void BuildSoundManager()
    {
        var go = new GameObject(nameof(SoundManager));
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var sound = go.AddComponent<SoundManager>();
        foreach (var name in new[] { BuiltInClips.Click, BuiltInClips.Glass, BuiltInClips.Coin, BuiltInClips.Whoosh, BuiltInClips.Shot })
            sound.sounds.Add(new SoundItem { name = name, source = AssetLookup.Get<AudioClip>(name) });
        ChannelWiring.Listen(go, LevelChannels.OnLevelLoad, sound.OnLevelLoad);
    }
}
