using System.Numerics;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using _Game.Scripts.Play.Kestrelscope;
using Engine;
using Engine.Cameras;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Game.Content.Figures;
using Game.Content.Scenes.Others;
using Quelvar.EventBroadcastSystem.Listeners;
using static Game.Tests.LevelManagement.LevelTestKit;

namespace Game.Tests.Kestrelscope;

/// <summary>
/// The limits the sniper mode leaves to its level data, checked on every sniper level as it loads:
/// what would otherwise break deep inside a chain of channel raises (a slot index beyond a list, a
/// share cascade longer than the clues, a pane without shards, a missing camera, a shot that stops
/// on a trigger or on the rifle) is caught here, level by level.
/// </summary>
public class SniperLevelLimitsTests
{
    public static IEnumerable<object[]> Levels() => SniperLevels.All.Select(l => new object[] { l.Name });

    /// <summary>Boots the Others build and puts <paramref name="name"/> where its first level was.</summary>
    internal static (TestHost Host, Scene Scene) Load(string name)
    {
        var host = Boot(o => o.GameType = "Others");
        StepUntilGameUI(host);
        StepUntilLevelLoaded(host);
        if (name != SniperLevels.Sorted[0])
        {
            host.World.Scenes.UnloadSceneAsync(SniperLevels.Sorted[0]);
            Assert.True(host.StepUntil(() => host.World.Scenes.GetSceneByName(SniperLevels.Sorted[0]) is null, 60));
            host.World.Scenes.LoadSceneNow(name, LoadSceneMode.Additive);
        }
        host.Step(3);
        return (host, host.World.Scenes.GetSceneByName(name)!);
    }

    private static List<T> InScene<T>(Scene scene) where T : Component =>
        Objects.FindAll<T>(FindMode.IncludeDisabled).Where(c => c.GameObject.Scene == scene).ToList();

    /// <summary>The largest share any civilian can get: the number of rounds of the cascade.</summary>
    internal static int CascadeDepth(int civilians, int ratio)
    {
        int group = civilians * ratio >= 100 ? civilians * ratio / 100 : 0;
        int depth = 0;
        while (group > 0)
        {
            depth++;
            group = group * ratio >= 100 ? group * ratio / 100 : 0;
        }
        return depth;
    }

    [Theory]
    [InlineData(12, 50, 3)] // a crowd of 13 at the four-clue ratio: 6, 3, 1
    [InlineData(12, 60, 4)] // and at the five-clue one: 7, 4, 2, 1
    [InlineData(20, 50, 4)] // the worked example: 10, 5, 2, 1
    [InlineData(3, 30, 0)]  // fewer than 100 / r civilians: nobody picked
    public void The_cascade_depth_follows_the_share_rounds(int civilians, int ratio, int depth)
        => Assert.Equal(depth, CascadeDepth(civilians, ratio));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_sniper_level_keeps_the_limits_its_data_must_keep(string name)
    {
        var (host, scene) = Load(name);
        using var _ = host;
        var layout = SniperLevels.All.Single(l => l.Name == name);

        // The crowd and its cascade: no civilian can share every clue.
        var crowd = InScene<PersonsController>(scene).Single();
        Assert.InRange(crowd.persons.Count, 13, 20);
        Assert.Equal(layout.People, crowd.persons.Count);
        int civilians = crowd.persons.Count - 1;
        Assert.InRange(crowd.similarityRatio, 1, 99);
        Assert.InRange(crowd.similarityRatio5People, 1, 99);
        Assert.True(CascadeDepth(civilians, layout.Ratio) < 4, $"{name}: the four-clue cascade reaches {CascadeDepth(civilians, layout.Ratio)}");
        Assert.True(CascadeDepth(civilians, layout.Ratio5) < 5, $"{name}: the five-clue cascade reaches {CascadeDepth(civilians, layout.Ratio5)}");
        var preview = InScene<CriminalPersonPreview>(scene).Single();
        int clues = preview.accessories.Count;
        Assert.All(crowd.persons, p => Assert.True(p.type == Person.Type.Criminal || p.accessories!.similarity < clues, p.Name));
        if (name == SniperLevels.Sorted[0])
            Assert.All(crowd.persons, p => Assert.True(p.type == Person.Type.Criminal || p.accessories!.similarity <= 2, $"{p.Name} shares {p.accessories!.similarity} of {clues} clues on the first level"));

        // Slot lists: every model lists the same items in the same order, with the meanings the
        // dressing rules count by index.
        var model = preview.previewAccessories!;
        var unisex = ItemNames(model.unisexAccessories);
        Assert.Contains("Necklace", unisex[0]);
        Assert.Contains("Necklace", unisex[1]);
        Assert.Contains("Headphones", unisex[2]);
        Assert.True(unisex.Count >= 4, "the last unisex accessory is the one some people never get");
        var shirts = ItemNames(model.boyTShirts);
        Assert.Contains("Yellow", shirts[FigureClothing.YellowTShirt]);
        Assert.Equal(10, shirts.Count); // 8 and 9, the suits, are also the last two
        Assert.Contains("Suit", shirts[FigureClothing.FirstSuit]);
        Assert.Contains("Suit", shirts[FigureClothing.SecondSuit]);
        var hairs = model.boyHairs.Select(Volume).ToList();
        for (int i = 0; i < hairs.Count; i++)
        {
            if (!FigureClothing.IsBigHair(i))
                Assert.True(hairs[i] < hairs[0] && hairs[i] < hairs[2], $"boy hair {i} is as big as the big ones");
        }
        Assert.True(model.unisexHats.Count >= 2 && model.unisexGlasses.Count >= 1 && model.boyPants.Count >= 1
            && model.girlHairs.Count >= 1 && model.girlTShirts.Count >= 1 && model.girlPants.Count >= 1);
        // Dressing only switches items on and removes barred ones: every list is the criminal's
        // (which keeps them all) with some items taken out, in the same order.
        var reference = crowd.persons.Single(p => p.type == Person.Type.Criminal).accessories!;
        foreach (var a in crowd.persons.Select(p => p.accessories!).Append(model))
        {
            foreach (var type in Enum.GetValues<AccessoryType>())
                Assert.True(IsSubsequence(ItemNames(a.ListOf(type)!), ItemNames(reference.ListOf(type)!)), $"{a.Name}: {type}");
        }

        // Glass: every pane breaks into shards; the shot's ray passes every pane but the clickable
        // ones, and those stand off every line of fire.
        var panes = InScene<Transform>(scene).Select(t => t.GameObject).Where(g => g.Tag == BreakGlass.GlassTag).ToList();
        Assert.True(panes.Count >= 4, $"{name}: {panes.Count} panes");
        foreach (var pane in panes)
        {
            var glass = pane.GetComponent<BreakGlass>();
            Assert.True(glass is not null, $"pane '{pane.Name}' has no BreakGlass");
            Assert.NotEmpty(glass!.BrokenGlassGO);
            Assert.NotNull(glass.ShardMaterial);
            foreach (var template in glass.BrokenGlassGO)
            {
                Assert.True(template.IsAlive() && !template.ActiveSelf && template.Transform.ChildCount > 0, $"{pane.Name}: template {template.Name}");
                for (int i = 0; i < template.Transform.ChildCount; i++)
                {
                    var shard = template.Transform.GetChild(i).GameObject;
                    Assert.True(shard.GetComponent<Renderer>() is not null && shard.GetComponent<Rigidbody>() is not null, $"{pane.Name}: shard {i}");
                }
            }
            Assert.Equal(glass.BreakByClick ? Layers.Default : Layers.IgnoreRaycast, pane.Layer);
        }
        var all = panes.Select(p => p.GetComponent<BreakGlass>()!).ToList();
        Assert.Contains(all, g => g.BreakByClick);
        Assert.Contains(all, g => g.ShardsLifetime <= 0f);
        var eye = Camera.Main!.Transform.Position;
        var behindGlass = crowd.persons.Where(p => PaneBefore(eye, Chest(p)) is not null).ToList();
        Assert.True(behindGlass.Select(p => PaneBefore(eye, Chest(p))).Distinct().Count() >= 2, $"{name}: fewer than two panes in lines of fire");
        foreach (var p in crowd.persons)
        {
            var to = Chest(p) - eye;
            if (Physics.Raycast(eye, Vector3.Normalize(to), out var hit, to.Length()))
                Assert.False(hit.Collider.GetComponent<BreakGlass>() is { BreakByClick: true }, $"the clickable pane stands before {p.Name}");
        }
        // A pot hangs over a pane.
        var pots = InScene<GlassBreaker>(scene);
        Assert.Contains(pots, pot => Physics.Raycast(pot.Transform.Position - new Vector3(0f, 0.3f, 0f), -Vector3.UnitY, out var below, 10f, 1 << Layers.IgnoreRaycast)
            && below.Collider.GetComponent<BreakGlass>() is not null);

        // The shooter.
        var sniper = InScene<Sniper>(scene).Single();
        Assert.False(sniper.DontDestroy);
        Assert.True(sniper.bulletSpeed > 0f);
        Assert.Equal(1f, sniper.correctShootAfterAnimationSpeed * 10f, 4);
        Assert.True(sniper.firstGravity.Y < 0f && sniper.firstGravity.Y > Sniper.DefaultGravity.Y);
        Assert.True(sniper.dot.IsAlive() && sniper.bullet.IsAlive() && sniper.bloodParticle.IsAlive());
        Assert.True(sniper.shotWaitTime >= 0f && sniper.failWaitTime >= 0f && sniper.successWaitTime >= 0f);

        // The cameras: every one set, the first view live, none the controller leaves alone at 2 or above.
        var cams = InScene<SniperCameraController>(scene).Single();
        Assert.True(cams.mainCam.IsAlive() && cams.personsController == crowd && cams.criminalFollower.IsAlive());
        var set = new VirtualCameraBase?[] { cams.firstCam, cams.sniperCam, cams.bulletCam, cams.criminalFailCam };
        Assert.All(set, c => Assert.True(c.IsAlive()));
        Assert.True(cams.criminalVirtualCam.IsAlive());
        Assert.Same(cams.firstCam, cams.mainCam!.ActiveVirtualCamera);
        foreach (var vc in InScene<VirtualCameraBase>(scene))
        {
            if (!set.Contains(vc))
                Assert.True(vc.Priority < 2, $"camera '{vc.Name}' has priority {vc.Priority}");
        }
        Assert.Equal(Camera.MainCameraTag, cams.mainCam.GameObject.Tag);
        Assert.Equal(0, Camera.Main.CullingMask & (1 << WantedPictureRig.PreviewLayer));

        // Nothing a shot could stop on by mistake: triggers and the rifle's rig are off the ray.
        var rig = cams.firstCam!.Transform.Parent!;
        foreach (var c in InScene<Collider>(scene))
        {
            if (c.IsTrigger || c.Transform.IsChildOf(rig))
                Assert.True(c.GameObject.Layer == Layers.IgnoreRaycast, $"collider on '{c.Name}' is on layer {c.GameObject.Layer}");
        }

        // The car: kinematic, doors shut until it opens them, two people in it.
        var car = InScene<Car>(scene).Single();
        Assert.True(car.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(car.doorsAnimator!.Enabled);
        Assert.Equal(2, crowd.persons.Count(p => p.inCar && p.move is Person.Move.Driving or Person.Move.Passenger));

        // Every move is somebody's; somebody sits without a path.
        foreach (var move in Enum.GetValues<Person.Move>())
            Assert.Contains(crowd.persons, p => p.move == move);
        Assert.Contains(crowd.persons, p => p.move == Person.Move.Sit && p.splineController is null);

        // The channel pairings: every person answers the crowd's channels, and each step of the
        // shot has its listeners.
        int Listeners(string channel) => InScene<VoidEventListener>(scene).Count(l => l.GameEvent?.Name == channel);
        int people = crowd.persons.Count;
        foreach (var (channel, least) in new (string, int)[]
        {
            (SniperChannels.OnSelectCriminal, 1), (SniperChannels.OnSelectedCriminalAccessories, 2), (SniperChannels.OnCalculateAccessoriesRandomize, people),
            (SniperChannels.OnTransationFirstToSniper, 3), (SniperChannels.OnCameraMaintainerOpen, 1), (SniperChannels.OnCameraMaintainerClose, 1),
            (SniperChannels.OnStartShoot, 1), (SniperChannels.OnIncorrectShoot, 3), (SniperChannels.OnStartGoToBulletCriminal, 2),
            (SniperChannels.OnBulletWaitTimeFinish, 1), (SniperChannels.OnCorrectShoot, people + 4), (SniperChannels.OnShoot, people + 4),
            (SniperChannels.OnSlowMotionFinish, people), (SniperChannels.OnReduceMoney, 1),
        })
            Assert.True(Listeners(channel) >= least, $"{name}: {channel} has {Listeners(channel)} listeners, fewer than {least}");

        Assert.True(SoundManager.Instance.sounds.Exists(s => s.name == BreakGlass.SoundName && s.source is not null));
        Assert.True(SoundManager.Instance.sounds.Exists(s => s.name == "shot" && s.source is not null));
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_levels_grow_harder_the_first_one_read_at_a_glance()
    {
        var sorted = SniperLevels.All.Where(l => SniperLevels.Sorted.Contains(l.Name)).ToList();
        Assert.True(SniperLevels.Sorted.Length >= 3 && SniperLevels.Random.Length >= 2);
        // Nobody but the criminal wears more than two of the clues, whether it has four or five.
        Assert.True(CascadeDepth(sorted[0].People - 1, sorted[0].Ratio) <= 2, "on the first level somebody differs from a four-clue criminal in one clue only");
        Assert.True(CascadeDepth(sorted[0].People - 1, sorted[0].Ratio5) <= 2, "on the first level somebody shares three of a five-clue criminal's clues");
        for (int i = 1; i < sorted.Count; i++)
        {
            Assert.True(sorted[i].People > sorted[i - 1].People);
            Assert.True(CascadeDepth(sorted[i].People - 1, sorted[i].Ratio) >= CascadeDepth(sorted[i - 1].People - 1, sorted[i - 1].Ratio));
            Assert.True(CascadeDepth(sorted[i].People - 1, sorted[i].Ratio5) >= CascadeDepth(sorted[i - 1].People - 1, sorted[i - 1].Ratio5));
            Assert.True(SniperCrowd.ShopWindowsFor(sorted[i].People) >= SniperCrowd.ShopWindowsFor(sorted[i - 1].People));
        }
        Assert.True(SniperCrowd.ShopWindowsFor(sorted[^1].People) > SniperCrowd.ShopWindowsFor(sorted[0].People), "the last sorted level has no more glass than the first");
    }

    internal static Vector3 Chest(Person person) =>
        person.ragdollController!.ragdollRigidbodies.First(b => b.GameObject.Name == FigureBones.Spine).Transform.Position;

    /// <summary>The pane the line from <paramref name="eye"/> to <paramref name="target"/> passes, if any.</summary>
    internal static BreakGlass? PaneBefore(Vector3 eye, Vector3 target)
    {
        var to = target - eye;
        return Physics.Raycast(eye, Vector3.Normalize(to), out var hit, to.Length(), 1 << Layers.IgnoreRaycast, QueryTriggerInteraction.Ignore)
            ? hit.Collider.GetComponent<BreakGlass>()
            : null;
    }

    private static bool IsSubsequence(List<string> part, List<string> whole)
    {
        int j = 0;
        foreach (var item in part)
        {
            while (j < whole.Count && whole[j] != item)
                j++;
            if (j++ >= whole.Count)
                return false;
        }
        return true;
    }

    private static List<string> ItemNames(List<Renderer> list) => list.Select(r => r.GameObject.Name).ToList();

    private static float Volume(Renderer r)
    {
        var size = r.GetComponent<MeshFilter>()!.SharedMesh!.Bounds.Size;
        return size.X * size.Y * size.Z;
    }
}
