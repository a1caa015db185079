using Engine;
using Quelvar.EventBroadcastSystem.Events;

namespace Game.Content.Channels;

/// <summary>The debug panel's channels: a money change, and the onboarding's restart and finish.</summary>
public static class MenuChannels
{
    public const string OnSetMoney = "OnSetMoney";
    public const string OnTutorialStart = "OnTutorialStart";
    public const string OnTutorialDone = "OnTutorialDone";

    public static void Register(AssetRegistry assets)
    {
        assets.Register(OnSetMoney, new VoidEvent { Name = OnSetMoney });
        assets.Register(OnTutorialStart, new VoidEvent { Name = OnTutorialStart });
        assets.Register(OnTutorialDone, new VoidEvent { Name = OnTutorialDone });
    }
}
