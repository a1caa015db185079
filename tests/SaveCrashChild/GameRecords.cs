using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Data;

namespace SaveCrashChild;

/// <summary>The game's player, level and idle economy records made from one number and a writer's mark, so a
/// record that mixes two saves, or two writers, shows.</summary>
public static class GameRecords
{
    public const string Player = "PersistData";

    public static readonly string Levels = LevelManager.KeyOf(GameType.Runner);

    public const string Idle = "V1_Inventory";

    public static PersistData MakePlayer(int n, int writer)
    {
        var p = new PersistData { money = n, onboardingDoneNumber = writer, isSoundEnabled = n % 2 == 0, isTutorialDone = writer % 2 == 1 };
        for (int i = 0; i < 40; i++)
            p.incrementals["upgrade-" + i] = new Incremental { level = n + i, price = n * 2 + i, oldPrice = writer };
        return p;
    }

    public static LevelData MakeLevels(int n, int writer) => new() { currentLevelIndex = n, displayLevelIndex = n + 1 + writer * 1_000_000, isLevelRandomly = n % 3 == 0 };

    public static IdleState MakeIdle(int n, int writer)
    {
        var state = new IdleState();
        state.currencies["money"] = n;
        state.currencies["fruit"] = n * 3 + writer;
        state.characterShopItems["worker"] = new CharacterPersistCountData { count = writer };
        return state;
    }

    /// <summary>Whether the idle record agrees with its own number.</summary>
    public static bool IsWhole(IdleState s)
        => s.currencies.Count == 2 && s.currencies.TryGetValue("money", out int n) && s.characterShopItems.TryGetValue("worker", out var w)
           && s.currencies.TryGetValue("fruit", out int fruit) && fruit == n * 3 + w.count;

    /// <summary>Whether every part of the player record agrees with its number and writer.</summary>
    public static bool IsWhole(PersistData p)
    {
        int writer = p.onboardingDoneNumber;
        if (p.isSoundEnabled != (p.money % 2 == 0) || p.isTutorialDone != (writer % 2 == 1) || p.incrementals.Count != 40)
            return false;
        for (int i = 0; i < 40; i++)
        {
            if (!p.incrementals.TryGetValue("upgrade-" + i, out var u) || u.level != p.money + i || u.price != p.money * 2 + i || u.oldPrice != writer)
                return false;
        }
        return true;
    }

    /// <summary>Whether the level record agrees with its own number; returns its writer.</summary>
    public static bool IsWhole(LevelData l, out int writer)
    {
        writer = (l.displayLevelIndex - l.currentLevelIndex - 1) / 1_000_000;
        return l.displayLevelIndex == l.currentLevelIndex + 1 + writer * 1_000_000 && l.isLevelRandomly == (l.currentLevelIndex % 3 == 0);
    }
}
