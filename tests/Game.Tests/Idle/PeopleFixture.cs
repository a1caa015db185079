using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Physics;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Zones;

namespace Game.Tests.Idle;

/// <summary>A brain that only counts the upgrades it hears of.</summary>
internal sealed class CountingBrain : CharacterBrainBase
{
    public int Upgrades;

    public override void OnCharacterLevelUpgrade(object? obj) => Upgrades++;
}

/// <summary>
/// People and zones for the idle world's trigger tests, on a host whose every frame is one physics
/// step (0.02 s). A person is a half-metre box collider with a <see cref="Character"/>, a brain and an
/// animator child; its "Magnitude" is set by hand, so it stands or walks as a test says. A zone is a
/// 2 m trigger cube at its place.
/// </summary>
internal static class PeopleFixture
{
    public const float Step = 0.02f;

    public static TestHost Host() => new(frameDelta: Step);

    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Person");
        c.AddBool("IsCarrying");
        c.AddBool("IsResting");
        c.AddFloat("Magnitude");
        c.AddFloat("SpeedMultiplier", 1f);
        c.AddState("Idle");
        return c;
    }

    public static Character Person<TBrain>(CharacterType type, Vector3 at, string name = "Person") where TBrain : CharacterBrainBase, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        var character = go.AddComponent<Character>();
        character.characterType = type;
        go.AddComponent<TBrain>();
        var model = GameObject.Create("Model", go.Transform, Vector3.Zero);
        model.AddComponent<Animator>().Controller = Controller();
        model.AddComponent<CharacterAnimator>();
        return character;
    }

    public static Character Person(CharacterType type, Vector3 at, string name = "Person") => Person<CountingBrain>(type, at, name);

    public static void SetMagnitude(Character character, float magnitude)
        => character.GetComponentInChildren<CharacterAnimator>()!.SetFloat(CharacterAnimator.Magnitude, magnitude);

    public static T Zone<T>(Vector3 at, AllowedCharacterBitmaskEnum allow, float wait, string? tag = null, Action<T>? configure = null) where T : Zone, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.Position = at;
        if (tag is not null)
            go.Tag = tag;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f);
        box.IsTrigger = true;
        go.SetActive(false);
        var zone = go.AddComponent<T>();
        zone.allowCharacters = allow;
        zone.actionStartDuration = wait;
        configure?.Invoke(zone);
        go.SetActive(true);
        return zone;
    }

    /// <summary>Every state the zone reports, in order, with its progress.</summary>
    public static List<(ZoneState State, float Progress)> Record(Zone zone)
    {
        var seen = new List<(ZoneState, float)>();
        zone.onZoneAction.AddListener(a => seen.Add((a.zoneState, a.progress)));
        return seen;
    }
}
