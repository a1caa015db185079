using Engine;
using Engine.Animation;

namespace Game.Content.Animations;

/// <summary>
/// The settings panel's controller: the trigger "Close" plays the close animation from any state,
/// which shrinks the panel's box (the child "Box") to nothing and ends with the event that calls the
/// panel's <c>CloseAnimEnd</c>. The panel's animator runs on real time, since the game is paused
/// while the panel is open. The default state shows the box at its full size.
/// </summary>
public static class SettingsPanelAnimations
{
    public const string ControllerName = "SettingsPanel";
    public const string Opened = "Opened";
    public const string Close = "Close";
    public const string CloseEndEvent = "CloseAnimEnd";
    public const string BoxPath = "Box";
    public const float CloseSeconds = 0.25f;

    public static void Register(AssetRegistry assets) => assets.Register(ControllerName, Build());

    public static AnimatorController Build()
    {
        var controller = new AnimatorController(ControllerName);
        controller.AddTrigger(Close);
        var shrink = AnimationCurve.EaseInOut(0f, 1f, CloseSeconds, 0f);
        var closeClip = new AnimationClip(Close, CloseSeconds)
            .AddTrack(Tracks.LocalScale(shrink, shrink, null, BoxPath))
            .AddEvent(CloseSeconds, CloseEndEvent);
        controller.AddState(Opened);
        var closing = controller.AddState(Close, closeClip);
        controller.AddAnyStateTransition(closing).When(Close, AnimatorConditionMode.If).CanTransitionToSelf = false;
        return controller;
    }
}
