using System.Numerics;
using Engine;
using Engine.Rendering;
using Quelvar.ArcadeIdleSystem.Items;

namespace Quelvar.ArcadeIdleSystem.Storages;

/// <summary>
/// A level-building tool on a storage's object: lays out a grid of slots, counted along x, y and z
/// by <see cref="towerSizeByAmount"/> (each truncated), stepped by the item's size, under a new
/// "SlotParent". Each slot is a copy of the storage's first currency's item, stripped to an empty
/// marker unless <see cref="dontDestroyCreatedItemsModel"/> keeps it a full item in the storage
/// (which then starts stocked). Called by the level builder, never while playing.
/// </summary>
public class SlotCreator : Behaviour
{
    public const string SlotParentName = "SlotParent";

    public Vector3 towerSizeByAmount = Vector3.One;

    public bool useCustomSize;

    public Vector3 itemSize;

    public bool dontDestroyCreatedItemsModel;

    public Transform? slotParent;

    /// <summary>The object copied: the storage's first currency's item.</summary>
    public GameObject? template;

    private Storage? Storage => GetComponent<Storage>();

    /// <summary>Builds the grid anew (the old one removed first); level by level, column by column,
    /// row by row. A count below 1 along any axis, or no storage or template, makes nothing.</summary>
    public void CreateTower()
    {
        var storage = Storage;
        if (storage is null)
        {
            Log.Warning($"SlotCreator '{Name}' has no storage on its object; it makes no slots");
            return;
        }
        RemoveTower();
        var parent = new GameObject(SlotParentName);
        parent.Transform.SetParent(Transform, false);
        slotParent = parent.Transform;
        template = storage.currencies is { Count: > 0 } ? storage.currencies[0]?.prefab : null;
        if (template is null)
        {
            Log.Warning($"SlotCreator '{Name}': the storage's first currency has no item; it makes no slots");
            return;
        }
        int cx = (int)towerSizeByAmount.X, cy = (int)towerSizeByAmount.Y, cz = (int)towerSizeByAmount.Z;
        if (cx < 1 || cy < 1 || cz < 1)
            return;
        var step = StepSize(template);
        for (int y = 0; y < cy; y++)
        {
            for (int x = 0; x < cx; x++)
            {
                for (int z = 0; z < cz; z++)
                {
                    var copy = Instantiate(template, slotParent);
                    copy.Name = $"Slot({x},{y},{z})";
                    copy.Transform.LocalPosition = new Vector3(x * step.X, y * step.Y, z * step.Z);
                    storage.slots.Add(copy.Transform);
                    if (dontDestroyCreatedItemsModel && copy.GetComponent<ResourceItem>() is { } item)
                        storage.items.Add(item);
                    else
                        Strip(copy);
                }
            }
        }
    }

    private Vector3 StepSize(GameObject source)
    {
        if (useCustomSize)
            return itemSize;
        if (source.GetComponent<ResourceItem>() is { } item)
        {
            var size = item.useCustomItemSize || !item.model.IsAlive() ? item.itemSize : item.model!.Bounds.Size;
            // The template's scale as it would be under this storage.
            var probe = Instantiate(source);
            probe.Transform.SetParent(Transform, true);
            var scale = probe.Transform.LocalScale;
            DestroyImmediate(probe);
            return size * scale;
        }
        Renderer? last = null;
        var t = source.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).GameObject.GetComponent<Renderer>() is { } r)
                last = r;
        }
        return last?.Bounds.Size ?? Vector3.Zero;
    }

    /// <summary>Destroys every slot, every item of the storage and "SlotParent"; empties both lists.</summary>
    public void RemoveTower()
    {
        var storage = Storage;
        if (storage is null)
            return;
        foreach (var slot in storage.slots)
        {
            if (slot.IsAlive())
                DestroyImmediate(slot!.GameObject);
        }
        foreach (var item in storage.items)
        {
            if (item.IsAlive())
                DestroyImmediate(item.GameObject);
        }
        if (slotParent.IsAlive())
            DestroyImmediate(slotParent!.GameObject);
        slotParent = null;
        storage.slots.Clear();
        storage.items.Clear();
    }

    /// <summary>Strips every slot to an empty marker and destroys the storage's items, keeping the slots.</summary>
    public void RemoveModels()
    {
        var storage = Storage;
        if (storage is null)
            return;
        foreach (var slot in storage.slots)
        {
            if (slot.IsAlive())
                Strip(slot!.GameObject);
        }
        foreach (var item in storage.items)
        {
            if (item.IsAlive() && !storage.slots.Contains(item.Transform))
                DestroyImmediate(item.GameObject);
        }
        storage.items.Clear();
    }

    private static void Strip(GameObject go)
    {
        var t = go.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
            DestroyImmediate(t.GetChild(i).GameObject);
        var components = go.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is not Engine.Transform)
                DestroyImmediate(components[i]);
        }
    }
}
