using Engine;
using Engine.UI;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;

namespace Quelvar.ArcadeIdleSystem.HR;

/// <summary>The data of one hire row: the most that can be hired, the kind's title and icon, how far
/// the hiring has gone, and whether one more can be bought now.</summary>
public struct HireItem
{
    public int totalCount;
    public string title;

    /// <summary>Hired / most, 0 to 1; 1 when nothing may be hired at all.</summary>
    public float progress;

    public Sprite? icon;

    public WorkerItem? WorkerItem { get; set; }

    public bool CanBuy { get; set; }

    /// <summary>As many hired as may be, or more (a limit lowered since, or a hire from a stale view).</summary>
    public bool IsMax { get; set; }

    /// <summary>The row of a hire offer (an empty row for none).</summary>
    public static HireItem From(WorkerShopItem? row)
    {
        if (row is null)
            return new HireItem { title = "" };
        return new HireItem
        {
            totalCount = row.totalCount,
            title = row.item?.title ?? "",
            icon = row.item?.icon,
            progress = Progress(row.boughtCount, row.totalCount),
            WorkerItem = row.item as WorkerItem,
            CanBuy = row.CanBuy,
            IsMax = row.boughtCount >= row.totalCount,
        };
    }

    /// <summary><paramref name="done"/> / <paramref name="of"/> in floats, clamped to 0..1; 1 when
    /// <paramref name="of"/> is 0 or less.</summary>
    public static float Progress(int done, int of) => of <= 0 ? 1f : Math.Clamp(done / (float)of, 0f, 1f);
}
