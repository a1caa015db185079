using Engine;

namespace Quelvar.UIElements;

/// <summary>
/// A screen panel shown and hidden by switching its own scene object on and off. On its first
/// frame it finds the panels on its direct children (<see cref="children"/>, in sibling order) and
/// the panel on its parent object (<see cref="parent"/>; none for a panel at the root of its scene
/// or under an object without a panel).
/// </summary>
public class Panel : Behaviour
{
    /// <summary>The panel on the parent object, or null.</summary>
    public Panel? parent;

    /// <summary>The panels on the direct child objects, in sibling order.</summary>
    public Panel[] children = Array.Empty<Panel>();

    /// <summary>Switches the panel's scene object on.</summary>
    public virtual void Display() => GameObject.SetActive(true);

    /// <summary>Switches the panel's scene object off.</summary>
    public virtual void Hide() => GameObject.SetActive(false);

    protected override void Start()
    {
        var found = new List<Panel>();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var p = t.GetChild(i).GameObject.GetComponent<Panel>();
            if (p is not null)
                found.Add(p);
        }
        children = found.ToArray();
        parent = t.Parent?.GameObject.GetComponent<Panel>();
    }
}
