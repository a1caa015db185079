using Engine;

namespace Quelvar.ArcadeIdleSystem.Utils;

/// <summary>One stage of the stage-based onboarding: a scene object switched on while it is the
/// current stage, with the place the player is put at when a first run starts in it.</summary>
public class AlternativeOnboarding : Behaviour
{
    public Transform? characterPivot;
}
