using _Game.Scripts.Managers;
using Engine;
using Game.Content.Channels;

namespace Game.Content.Scenes;

/// <summary>The shell's small managers of the "Initialize" scene: feedback (hearing the level's
/// success and failure), game and language.</summary>
public static class ShellManagers
{
    public static void Build()
    {
        var feedbackObject = new GameObject(nameof(FeedbackManager));
        var feedback = feedbackObject.AddComponent<FeedbackManager>();
        ChannelWiring.Listen(feedbackObject, LevelChannels.OnLevelSuccess, feedback.OnLevelSuccess);
        ChannelWiring.Listen(feedbackObject, LevelChannels.OnLevelFail, feedback.OnLevelFail);

        new GameObject(nameof(GameManager)).AddComponent<GameManager>();
        new GameObject(nameof(LanguageManager)).AddComponent<LanguageManager>();
    }
}
