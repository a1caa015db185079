using _Game.Scripts.Play.Kestrelscope;
using Engine;
using Engine.Rendering;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.EventBroadcastSystem.Listeners;

namespace Game.Tests.Kestrelscope;

/// <summary>
/// A crowd and a wanted picture made of bare renderers, the three clue channels wired as a level
/// wires them. Every item's renderer is named "type index" by its place in the full list, so a test
/// can tell an item after a list has closed up.
/// </summary>
internal sealed class SniperFixture
{
    // Items per list, in the order of the accessories' lists (as the figures have them).
    public static readonly int[] Counts = { 5, 3, 4, 6, 3, 10, 3, 3, 3, 0, 0 };

    public static readonly AccessoryType[] ListTypes =
    {
        AccessoryType.UnisexAccessory, AccessoryType.UnisexHat, AccessoryType.UnisexGlass, AccessoryType.BoyHair, AccessoryType.GirlHair,
        AccessoryType.BoyTShirt, AccessoryType.GirlTShirt, AccessoryType.BoyPant, AccessoryType.GirlPant, AccessoryType.BoyWholeBody, AccessoryType.GirlWholeBody,
    };

    public static readonly AccessoryType[] Slots =
    {
        AccessoryType.UnisexAccessory, AccessoryType.UnisexHat, AccessoryType.UnisexGlass, AccessoryType.BoyHair, AccessoryType.BoyTShirt,
        AccessoryType.BoyPant, AccessoryType.GirlHair, AccessoryType.GirlTShirt, AccessoryType.GirlPant,
    };

    public readonly VoidEvent OnSelectCriminal = new() { Name = "onSelectCriminal" };
    public readonly VoidEvent OnSelectedCriminalAccessories = new() { Name = "onSelectedCriminalAccessories" };
    public readonly VoidEvent OnCalculateAccessoriesRandomize = new() { Name = "onCalculateAccessoriesRandomize" };

    public PersonsController Controller { get; }
    public CriminalPersonPreview Preview { get; }
    public List<Person> Persons { get; } = new();

    public SniperFixture(int people = 20, int ratio = 50, int ratio5 = 50, int[]? counts = null)
    {
        counts ??= Counts;
        var previewGo = new GameObject("Wanted Picture");
        Preview = previewGo.AddComponent<CriminalPersonPreview>();
        Preview.previewAccessories = Model("Preview Model", counts);
        Preview.onSelectedCriminalAccessories = OnSelectedCriminalAccessories;
        Listen(previewGo, OnSelectCriminal, Preview.SelectAccessories);

        var controllerGo = new GameObject("Persons");
        Controller = controllerGo.AddComponent<PersonsController>();
        Controller.criminalPersonPreview = Preview;
        Controller.similarityRatio = ratio;
        Controller.similarityRatio5People = ratio5;
        Controller.onSelectCriminal = OnSelectCriminal;
        Controller.onCalculateAccessoriesRandomize = OnCalculateAccessoriesRandomize;
        Listen(controllerGo, OnSelectedCriminalAccessories, Controller.CalculateAccessoriesRandomize);

        for (int i = 0; i < people; i++)
        {
            var model = Model("Person " + i, counts);
            var person = model.GameObject.AddComponent<Person>();
            person.accessories = model;
            person.criminalPersonPreview = Preview;
            person.allAccessoryType.AddRange(Slots);
            Listen(model.GameObject, OnCalculateAccessoriesRandomize, person.WearingClothes);
            Controller.persons.Add(person);
            Persons.Add(person);
        }
    }

    public static Accessories Model(string name, int[]? counts = null)
    {
        counts ??= Counts;
        var go = new GameObject(name);
        var a = go.AddComponent<Accessories>();
        for (int l = 0; l < ListTypes.Length; l++)
        {
            var list = a.ListOf(ListTypes[l])!;
            for (int i = 0; i < counts[l]; i++)
            {
                var item = GameObject.Create(ListTypes[l] + " " + i, go.Transform, default);
                var r = item.AddComponent<MeshRenderer>();
                r.Enabled = false;
                list.Add(r);
            }
        }
        return a;
    }

    public static void Listen(GameObject go, VoidEvent channel, Action handler)
    {
        var listener = go.AddComponent<VoidEventListener>();
        listener.GameEvent = channel;
        listener.unityEventResponse.Bind(_ => handler());
    }

    /// <summary>The items switched on under a model, as (type, index in the full list).</summary>
    public static HashSet<(AccessoryType, int)> Worn(Accessories model)
    {
        var worn = new HashSet<(AccessoryType, int)>();
        foreach (var r in model.GameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Enabled)
                worn.Add(Identity(r));
        }
        return worn;
    }

    /// <summary>An item's (type, index in the full list), read from its name.</summary>
    public static (AccessoryType, int) Identity(Renderer r)
    {
        var parts = r.Name.Split(' ');
        return (Enum.Parse<AccessoryType>(parts[0]), int.Parse(parts[1]));
    }

    /// <summary>The clues as (type, index in the full list).</summary>
    public List<(AccessoryType, int)> Clues()
    {
        var clues = new List<(AccessoryType, int)>();
        foreach (var c in Preview.accessories)
            clues.Add(Identity(c.renderer!));
        return clues;
    }
}
