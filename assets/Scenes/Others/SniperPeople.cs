using System.Numerics;
using _Game.Scripts.Play.Kestrelscope;
using Engine;
using Engine.Navigation;
using Engine.Rendering;
using Game.Content.Figures;

namespace Game.Content.Scenes.Others;

/// <summary>People of the sniper levels: figures whose clothing lists become their accessories.</summary>
public static class SniperPeople
{
    /// <summary>The slots a civilian is dressed in, in the order they are drawn.</summary>
    public static readonly AccessoryType[] Slots =
    {
        AccessoryType.UnisexGlass, AccessoryType.BoyHair, AccessoryType.UnisexAccessory, AccessoryType.BoyTShirt, AccessoryType.BoyPant,
        AccessoryType.GirlHair, AccessoryType.GirlTShirt, AccessoryType.GirlPant, AccessoryType.UnisexHat,
    };

    /// <summary>Metres per second a frightened person runs at, on its navigation agent.</summary>
    public const float AgentSpeed = 3.5f;

    /// <summary>An <see cref="Accessories"/> on the figure's root holding copies of its eleven clothing lists.</summary>
    public static Accessories AccessoriesOf(Figure figure)
    {
        var a = figure.Root.AddComponent<Accessories>();
        var c = figure.Clothing;
        a.unisexAccessories = Copy(c.UnisexAccessories);
        a.unisexHats = Copy(c.UnisexHats);
        a.unisexGlasses = Copy(c.UnisexGlasses);
        a.boyHairs = Copy(c.BoyHairs);
        a.girlHairs = Copy(c.GirlHairs);
        a.boyTShirts = Copy(c.BoyTShirts);
        a.girlTShirts = Copy(c.GirlTShirts);
        a.boyPants = Copy(c.BoyPants);
        a.girlPants = Copy(c.GirlPants);
        a.boyWholeBody = Copy(c.BoyWholeBody);
        a.girlWholeBody = Copy(c.GirlWholeBody);
        return a;
    }

    /// <summary>A member of the crowd standing at <paramref name="position"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public static Person Person(Transform parent, string name, Vector3 position, float yaw, Color skin, CriminalPersonPreview preview, bool child = false)
    {
        var figure = FigureBuilder.Build(new FigureOptions { Name = name, Skin = skin, IsChild = child }, parent, position,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        var person = figure.Root.AddComponent<Person>();
        person.accessories = AccessoriesOf(figure);
        person.criminalPersonPreview = preview;
        person.allAccessoryType.AddRange(Slots);
        person.move = _Game.Scripts.Play.Kestrelscope.Person.Move.Idle;
        person.animator = figure.Animator;
        var ragdoll = figure.Root.AddComponent<RagdollController>();
        ragdoll.animator = figure.Animator;
        // The shot's push, along the line of fire (the rooftop looks down +Z).
        ragdoll.ragdollForce = new Vector3(0f, 4f, 30f);
        person.ragdollController = ragdoll;
        var agent = figure.Root.AddComponent<NavAgent>();
        agent.Speed = AgentSpeed;
        person.navMeshAgent = agent;
        return person;
    }

    private static List<Renderer> Copy(List<Renderer> list) => new(list);
}
