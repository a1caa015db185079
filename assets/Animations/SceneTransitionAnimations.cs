using Engine;
using Engine.Animation;

namespace Game.Content.Animations;

/// <summary>
/// The circle wipe's controller: triggers "CircleWipeIn" and "CircleWipeOut" start the two wipes
/// from any state, the float "AnimationSpeed" sets how fast they play. At speed 1 the wipe-in
/// closes the circle from radius 1 (all shown) to 0 (covered) in one second; the wipe-out opens it
/// again. The default state shows the screen and animates nothing.
/// </summary>
public static class SceneTransitionAnimations
{
    public const string ControllerName = "SceneTransition";
    public const string Open = "Open";
    public const string CircleWipeIn = "CircleWipeIn";
    public const string CircleWipeOut = "CircleWipeOut";
    public const string AnimationSpeed = "AnimationSpeed";
    public const float WipeSeconds = 1f;

    public static void Register(AssetRegistry assets) => assets.Register(ControllerName, Build());

    public static AnimatorController Build()
    {
        var controller = new AnimatorController(ControllerName);
        controller.AddTrigger(CircleWipeIn);
        controller.AddTrigger(CircleWipeOut);
        controller.AddFloat(AnimationSpeed, 1f);

        var wipeIn = new AnimationClip(CircleWipeIn, WipeSeconds)
            .AddTrack(Tracks.WipeRadius(AnimationCurve.Linear(0f, 1f, WipeSeconds, 0f)));
        var wipeOut = new AnimationClip(CircleWipeOut, WipeSeconds)
            .AddTrack(Tracks.WipeRadius(AnimationCurve.Linear(0f, 0f, WipeSeconds, 1f)));

        controller.AddState(Open);
        var closing = controller.AddState(CircleWipeIn, wipeIn);
        closing.SpeedParameter = AnimationSpeed;
        var opening = controller.AddState(CircleWipeOut, wipeOut);
        opening.SpeedParameter = AnimationSpeed;

        controller.AddAnyStateTransition(closing).When(CircleWipeIn, AnimatorConditionMode.If);
        controller.AddAnyStateTransition(opening).When(CircleWipeOut, AnimatorConditionMode.If);
        return controller;
    }
}
