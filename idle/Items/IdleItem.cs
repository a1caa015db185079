using Engine;
using Engine.UI;

namespace Quelvar.ArcadeIdleSystem.Items;

/// <summary>
/// Base of the idle world's definitions: a shared configuration asset, read at run time and never
/// changed. <see cref="id"/> keys the item in every saved record; items whose records share one
/// saved map (the currencies; the characters; the hireable workers) need distinct ids. The
/// template and the icon are never written into a save.
/// </summary>
public abstract class IdleItem : ScriptableAsset
{
    /// <summary>The item's key in the saved records.</summary>
    public string id = "";

    /// <summary>The display name (the hire screen's row title).</summary>
    public string title = "";

    /// <summary>The scene object the item stands for: for a currency the item object carrying a
    /// <see cref="ResourceItem"/>, for a character the template that is spawned.</summary>
    public GameObject? prefab;

    /// <summary>Shown for the item (hire rows, a building's sign, a drop zone's currency).</summary>
    public Sprite? icon;

    /// <summary>A new definition named <paramref name="assetName"/>, the way the asset menu makes one.</summary>
    protected static T Create<T>(string assetName) where T : IdleItem, new()
    {
        var item = CreateInstance<T>();
        item.Name = assetName;
        return item;
    }
}
