namespace Game.Tests.Architecture;

/// <summary>The engine knows no game code and is layered inside (mathematics, core, systems, hosts),
/// the three play modes never reach into each other, assets define no behaviours, and the
/// framework calls the shell in one place. Each checker is first shown to catch a crossing on the
/// small fixtures beside this file.</summary>
public class LayeringTests
{
    /// <summary>
    /// The trailing dot matters: FixtureLayer cuts off exactly this many characters and expects the
    /// layer's namespace part to come next.
    /// </summary>
    private const string FixtureRoot = "Game.Tests.Architecture.Fixtures.";

    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds the solution file, so the
    /// tests must run from somewhere beneath the checkout. It throws when nothing is found because
    /// ModeMap.FromSources skips folders that don't exist: a wrong root would quietly give a map
    /// without any declared types.
    /// </summary>
    private static string RepositoryRoot()
    {
        // Parent is null at the top of the drive, which ends the climb.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("the solution folder was not found above the test binaries");
    }

    /// <summary>
    /// The names must match the mode strings in ModeMap and the lower-cased namespace parts from
    /// FixtureLayer. Other layers, such as "game", "shell" or "idle-entry", are not modes, so
    /// ModesMeet is false for them.
    /// </summary>
    private static bool IsMode(string layer) => layer is "idle" or "sniper" or "runner";

    /// <summary>The mode rule: no play mode uses another.</summary>
    private static bool ModesMeet(string from, string to) => IsMode(from) && IsMode(to);

    /// <summary>The fixtures' layer is the namespace part after "Fixtures.".</summary>
    private static string? FixtureLayer(string fullName)
    {
        // Outside the fixtures only the Game.Content types get a layer. The test classes in this
        // assembly get null.
        if (!fullName.StartsWith(FixtureRoot, StringComparison.Ordinal))
            return fullName.StartsWith("Game.Content.", StringComparison.Ordinal) ? "game" : null;
        var rest = fullName[FixtureRoot.Length..];
        // "Game.Tests.Architecture.Fixtures.Runner.BaseUser" leaves "Runner.BaseUser", which gives
        // "runner". A fixture type needs a namespace part of its own below Fixtures: with no dot
        // left, IndexOf returns -1 and the slice throws.
        return rest[..rest.IndexOf('.', StringComparison.Ordinal)].ToLowerInvariant();
    }

    [Fact]
    public void The_mode_checker_catches_every_kind_of_use_on_the_fixtures()
    {
        var crossings = LayerChecker.Crossings(typeof(LayeringTests).Assembly, FixtureLayer, ModesMeet);
        string F(string n) => FixtureRoot + n;
        // Comes before the exact comparison so that a wrong count fails with the complete list,
        // one crossing per line.
        Assert.True(crossings.Count == 7, string.Join("\n", crossings));
        // The comparison is ordered as well as exact, so a new fixture that crosses modes needs
        // its line at the right place here and the count above raised.
        Assert.Equal(new[]
        {
            $"{F("Runner.BaseUser")} (runner) uses {F("Idle.Shop")} (idle)",
            $"{F("Runner.CallUser")} (runner) uses {F("Idle.Shop")} (idle)",
            $"{F("Runner.FieldUser")} (runner) uses {F("Idle.Shop")} (idle)",
            $"{F("Runner.GenericUser")} (runner) uses {F("Idle.Till")} (idle)",
            $"{F("Runner.LambdaUser")} (runner) uses {F("Idle.Shop")} (idle)",
            $"{F("Runner.LocalUser")} (runner) uses {F("Idle.Till")} (idle)",
            $"{F("Sniper.Scope")} (sniper) uses {F("Runner.Track")} (runner)",
        }, crossings);
    }

    [Fact]
    public void The_engine_checker_catches_a_game_type_on_the_fixtures()
    {
        // "engineside" is the lower-cased EngineSide namespace of the fixtures, and "game" is what
        // FixtureLayer gives to Game.Content types.
        var crossings = LayerChecker.Crossings(typeof(LayeringTests).Assembly, FixtureLayer, static (from, to) => from == "engineside" && to == "game");
        Assert.Equal(new[] { $"{FixtureRoot}EngineSide.Leaky (engineside) uses Game.Content.GameBoot (game)" }, crossings);

        // The text scan reports the whole dotted name, both in a using directive and in an
        // expression.
        Assert.Equal(new[] { "Quelvar.Poolings", "_Game.Scripts.Managers.GameManager.Instance" },
            LayerChecker.GameNamesInSource("using Quelvar.Poolings;\nvar m = _Game.Scripts.Managers.GameManager.Instance;"));
        // Names in comments and string literals don't count, nor does a Game that is only a later
        // part of a name, as in Engine.Game.
        Assert.Empty(LayerChecker.GameNamesInSource("// see Quelvar.Poolings\nvar dir = \"Quelvar.data\"; var e = Engine.Game; /* _Game.X */"));
    }

    [Fact]
    public void Mode_types_are_told_apart_by_folder_then_by_namespace_and_name()
    {
        // The random suffix keeps runs at the same time out of each other's folder.
        var root = Path.Combine(Path.GetTempPath(), "quelvar-layers-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "idle", "props"));
            Directory.CreateDirectory(Path.Combine(root, "runner"));
            // Sits one folder below idle/ to show that subfolders are read, and uses a file-scoped
            // namespace, while Lane.cs uses the block form.
            File.WriteAllText(Path.Combine(root, "idle", "props", "Shed.cs"), "namespace _Game.Scripts.Play;\npublic sealed class Shed : Behaviour\n{\n    private enum State { Shut }\n}\n");
            // In "record struct Lane" the pattern refuses "struct" as the name after "record" and
            // matches again from "struct", so Lane is what gets recorded.
            File.WriteAllText(Path.Combine(root, "runner", "Lane.cs"), "namespace _Game.Scripts.Play\n{\n    public record struct Lane(int Index);\n}\n");
            var map = ModeMap.FromSources(root);
            Assert.Equal("idle", map.Classify("_Game.Scripts.Play.Shed"));
            // Classify cuts the name at '+', so a nested type takes the mode of its outer type.
            Assert.Equal("idle", map.Classify("_Game.Scripts.Play.Shed+State"));
            Assert.Equal("runner", map.Classify("_Game.Scripts.Play.Lane"));
            // No file declares Player here, so the answer comes from the list of names. The cases
            // below go on to the namespace prefixes, with the arity after '`' cut off first.
            Assert.Equal("runner", map.Classify("_Game.Scripts.Play.Player"));
            Assert.Equal("idle", map.Classify("_Game.Scripts.Play.DoorOpener"));
            Assert.Equal("idle", map.Classify("Quelvar.ArcadeIdleSystem.Storages.Stack.IdleStack`1"));
            Assert.Equal("sniper", map.Classify("_Game.Scripts.Play.Kestrelscope.PersonMoves.SitAndWalk"));
            Assert.Equal("sniper", map.Classify("BreakGlass"));
            Assert.Equal("runner", map.Classify("_Game.Scripts.Play.Obstacles.Obstacle"));
            // The bare "_Game.Scripts.Play" namespace decides nothing, because the shell shares
            // it. An unlisted type there has no mode.
            Assert.Null(map.Classify("_Game.Scripts.Play.TopViewFollower"));
            Assert.Null(map.Classify("Quelvar.Poolings.QObjectPool"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>The idle world's types the shell may use: its money store and the idle player's brain.</summary>
    private static bool IsIdleEntry(string fullName) =>
        fullName is "Quelvar.ArcadeIdleSystem.Characters.PlayerBrain" or "Quelvar.ArcadeIdleSystem.Configs.IdleInventory" or $"{FixtureRoot}Idle.Wallet";

    /// <summary>The idle inventory's members the shell may use: the three money operations.</summary>
    private static readonly string[] ShellMoneyMembers = { "TotalMoney", "EarnMoney", "SpendMoney" };

    /// <summary>Layers for the idle rule: the modes, the idle world's entry types ("idle-entry"),
    /// the shell, the framework and the assets.</summary>
    private static Func<string, string?> IdleLayers(Func<string, string?> modeOf) => name =>
    {
        // The mode is asked first because idle types also start with "Quelvar.": PlayerBrain must
        // become "idle-entry" and Storage "idle" before the prefix test below could call them
        // "framework".
        var mode = modeOf(name);
        if (mode == "idle" && IsIdleEntry(name))
            return "idle-entry";
        // For the fixtures this also passes on "shell" and "framework", which FixtureLayer reads
        // from their namespaces.
        if (mode is not null)
            return mode;
        // Types of the three modes have returned by now, so what is left under this prefix counts
        // as the shell.
        if (name.StartsWith("_Game.Scripts.", StringComparison.Ordinal))
            return "shell";
        if (name.StartsWith("Quelvar.", StringComparison.Ordinal))
            return "framework";
        return name.StartsWith("Game.Content.", StringComparison.Ordinal) ? "assets" : null;
    };

    /// <summary>The idle rule: only the idle world (and the assets, which build its level) uses its
    /// own insides; only it, the assets and the shell use its entry types.</summary>
    private static bool IdleForbidden(string from, string to) =>
        (to == "idle" && from is not ("idle-entry" or "assets")) || (to == "idle-entry" && from is not ("idle" or "shell" or "assets"));

    /// <summary>
    /// The fixture result is filtered to the Shell and Framework users because the runner fixtures
    /// break this rule too: Runner.BaseUser uses Idle.Shop, and a runner may not touch "idle". The
    /// same layering and predicate are then applied to the game's own assembly, where no crossing
    /// may remain.
    /// </summary>
    [Fact]
    public void Only_the_shell_calls_the_idle_world_and_only_for_money_and_the_players_brain()
    {
        // On the fixtures: the shell reading the wallet passes; the shell peeking at a till and the
        // framework reading the wallet are caught.
        var fixtures = LayerChecker.Crossings(typeof(LayeringTests).Assembly, IdleLayers(FixtureLayer), IdleForbidden)
            .Where(c => c.Contains(".Shell.", StringComparison.Ordinal) || c.Contains(".Framework.", StringComparison.Ordinal))
            .ToList();
        Assert.Equal(new[]
        {
            $"{FixtureRoot}Framework.Pooler (framework) uses {FixtureRoot}Idle.Wallet (idle-entry)",
            $"{FixtureRoot}Shell.Banker (shell) uses {FixtureRoot}Idle.Till (idle)",
        }, fixtures);

        var map = ModeMap.FromSources(RepositoryRoot());
        var crossings = LayerChecker.Crossings(typeof(Game.Content.GameBoot).Assembly, IdleLayers(map.Classify), IdleForbidden);
        Assert.True(crossings.Count == 0, string.Join("\n", crossings));
    }

    [Fact]
    public void The_shell_uses_only_the_idle_inventorys_money_operations()
    {
        // On the fixtures: the shell's banker reads the wallet's total (allowed) and clears it (caught).
        var fixtures = LayerChecker.MemberUses(typeof(LayeringTests).Assembly, n => n.StartsWith(FixtureRoot + "Shell.", StringComparison.Ordinal), typeof(Fixtures.Idle.Wallet));
        Assert.Equal(new[] { $"{FixtureRoot}Shell.Banker uses Wallet.Clear", $"{FixtureRoot}Shell.Banker uses Wallet.Total" }, fixtures);

        var map = ModeMap.FromSources(RepositoryRoot());
        bool IsShell(string n) => n.StartsWith("_Game.Scripts.", StringComparison.Ordinal) && map.Classify(n) is null;
        var uses = LayerChecker.MemberUses(typeof(Game.Content.GameBoot).Assembly, IsShell, typeof(Quelvar.ArcadeIdleSystem.Configs.IdleInventory));
        Assert.NotEmpty(uses);
        var strays = uses.Where(u => !ShellMoneyMembers.Any(m => u.EndsWith("IdleInventory." + m, StringComparison.Ordinal))).ToList();
        Assert.True(strays.Count == 0, string.Join("\n", strays));
    }

    [Fact]
    public void Modes_do_not_reference_each_other()
    {
        var map = ModeMap.FromSources(RepositoryRoot());
        var crossings = LayerChecker.Crossings(typeof(Game.Content.GameBoot).Assembly, map.Classify, ModesMeet);
        Assert.True(crossings.Count == 0, string.Join("\n", crossings));
    }

    [Fact]
    public void Engine_references_no_game_namespace()
    {
        var engine = typeof(Engine.World).Assembly;
        // Compares simple assembly names, so it catches only a reference to an assembly called
        // exactly "Game". The namespace and source checks below cover more.
        Assert.DoesNotContain("Game", engine.GetReferencedAssemblies().Select(a => a.Name));
        // Types without a namespace are passed over, and System and Microsoft are allowed, since
        // compilers can place helper types there.
        var strays = engine.GetTypes()
            .Where(t => t.Namespace is { } ns && ns != "Engine" && !ns.StartsWith("Engine.", StringComparison.Ordinal) && !ns.StartsWith("System", StringComparison.Ordinal) && !ns.StartsWith("Microsoft", StringComparison.Ordinal))
            .Select(t => t.FullName)
            .ToList();
        Assert.True(strays.Count == 0, "engine types outside Engine.*: " + string.Join(", ", strays));

        var engineDir = Path.Combine(RepositoryRoot(), "engine");
        var uses = new List<string>();
        // Reads the source as well, since a name written there, for example in an unused using
        // directive, need not leave a trace in the compiled assembly.
        foreach (var file in LayerChecker.SourceFiles(engineDir))
        {
            foreach (var name in LayerChecker.GameNamesInSource(File.ReadAllText(file)))
                uses.Add($"{Path.GetRelativePath(engineDir, file)}: {name}");
        }
        Assert.True(uses.Count == 0, string.Join("\n", uses));
    }

    /// <summary>The game's names as its boot gives them: its name and data folder (any case), its game types (as written).</summary>
    private static (string[] AnyCase, string[] ExactCase) GameNames()
    {
        var about = Game.Content.GameBoot.About;
        return (new[] { about.Name, about.DataFolderName }, about.GameTypes.ToArray());
    }

    [Fact]
    public void The_game_name_checker_catches_the_games_names_in_strings_on_a_fixture()
    {
        const string fixture = """
            namespace Engine.Hosting;
            // Quelvar, Runner and Idle in a comment are no strings.
            internal static class Names
            {
                public static readonly string Folder = "quelvar-test-";
                public static readonly string Help = $"--game-type needs {Types}";
                public static readonly string Types = "Runner, Idle or Others";
                public static readonly string Verbatim = @"C:\Games\Quelvar";
                public static readonly string Plain = "idle time, runners, Quelvarish";
            }
            """;
        var (anyCase, exactCase) = GameNames();
        Assert.Equal(new[] { "quelvar-test-", "Runner, Idle or Others", @"C:\Games\Quelvar" },
            LayerChecker.StringsNaming(fixture, anyCase, exactCase));
    }

    [Fact]
    public void No_engine_string_names_the_game()
    {
        var (anyCase, exactCase) = GameNames();
        var engineDir = Path.Combine(RepositoryRoot(), "engine");
        var found = new List<string>();
        foreach (var file in LayerChecker.SourceFiles(engineDir))
        {
            foreach (var text in LayerChecker.StringsNaming(File.ReadAllText(file), anyCase, exactCase))
                found.Add($"{Path.GetRelativePath(engineDir, file)}: \"{text}\"");
        }
        Assert.True(found.Count == 0, "engine strings that name the game (take them from the game's boot):\n" + string.Join("\n", found));
    }

    // ---- inside the engine: mathematics <- core <- systems <- hosting ----

    /// <summary>The engine's layers by namespace under <paramref name="root"/>: the core (the root
    /// namespace itself), "mathematics", "hosting", or a system (the next part of the namespace, in
    /// lower case: "physics", "rendering" ...).</summary>
    private static Func<string, string?> EngineLayers(string root) => name =>
    {
        if (!name.StartsWith(root + ".", StringComparison.Ordinal))
            return null;
        var rest = name[(root.Length + 1)..];
        int dot = rest.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? "core" : rest[..dot].ToLowerInvariant();
    };

    private static bool IsEngineSystem(string layer) => layer is not ("core" or "mathematics" or "hosting");

    /// <summary>Mathematics uses no other part of the engine, the core only mathematics, and no
    /// system the hosts that run them.</summary>
    private static bool EngineLayerForbidden(string from, string to) =>
        from == "mathematics" || (from == "core" && to != "mathematics") || (IsEngineSystem(from) && to == "hosting");

    private static bool PhysicsMeetsRendering(string from, string to) =>
        (from, to) is ("physics", "rendering") or ("rendering", "physics");

    /// <summary>What the core's own contract names of two systems: a component's trigger and collision
    /// callbacks take the physics collider and collision, and the world owns the input state the
    /// hosts feed. Any other use of a system by the core is a crossing.</summary>
    private static readonly string[] CoreContract =
    {
        "Engine.Component (core) uses Engine.Physics.Collider (physics)",
        "Engine.Component (core) uses Engine.Physics.Collision (physics)",
        "Engine.World (core) uses Engine.Input.InputState (input)",
    };

    [Fact]
    public void The_engine_layer_checker_catches_each_crossing_on_the_fixtures()
    {
        var layers = EngineLayers(FixtureRoot + "Motor");
        string F(string n) => FixtureRoot + "Motor." + n;
        Assert.Equal(new[]
        {
            $"{F("Mathematics.Angles")} (mathematics) uses {F("Thing")} (core)",
            $"{F("Physics.Body")} (physics) uses {F("Hosting.Host")} (hosting)",
            $"{F("Thing")} (core) uses {F("Physics.Body")} (physics)",
        }, LayerChecker.Crossings(typeof(LayeringTests).Assembly, layers, EngineLayerForbidden));
        Assert.Equal(new[]
        {
            $"{F("Physics.Body")} (physics) uses {F("Rendering.Mesh")} (rendering)",
            $"{F("Rendering.Mesh")} (rendering) uses {F("Physics.Body")} (physics)",
        }, LayerChecker.Crossings(typeof(LayeringTests).Assembly, layers, PhysicsMeetsRendering));
    }

    [Fact]
    public void Inside_the_engine_mathematics_is_under_the_core_and_the_core_under_the_systems()
    {
        var crossings = LayerChecker.Crossings(typeof(Engine.World).Assembly, EngineLayers("Engine"), EngineLayerForbidden);
        // Exactly the core's contract: a new crossing fails, and so does a contract line nothing needs any more.
        Assert.True(crossings.SequenceEqual(CoreContract), string.Join("\n", crossings));
    }

    [Fact]
    public void Physics_and_rendering_do_not_use_each_other()
    {
        var crossings = LayerChecker.Crossings(typeof(Engine.World).Assembly, EngineLayers("Engine"), PhysicsMeetsRendering);
        Assert.True(crossings.Count == 0, string.Join("\n", crossings));
    }

    /// <summary>"file: problem" for each file declaring more than one public type, or one not named after its file.</summary>
    private static List<string> FilesBreakingOneTypeAFile(IEnumerable<(string Name, string Source)> files)
    {
        var found = new List<string>();
        foreach (var (name, source) in files)
        {
            var types = LayerChecker.TopLevelPublicTypes(source);
            if (types.Count > 1)
                found.Add($"{name}: {types.Count} public types ({string.Join(", ", types)})");
            else if (types.Count == 1 && types[0] != Path.GetFileNameWithoutExtension(name))
                found.Add($"{name}: declares {types[0]}");
        }
        return found;
    }

    [Fact]
    public void The_one_type_a_file_rule_catches_two_types_and_a_misnamed_file_on_fixtures()
    {
        var files = new[]
        {
            ("Pair.cs", "namespace Engine;\n/// <summary>public class InDocs</summary>\npublic sealed class Pair\n{\n    public enum Nested { A }\n}\n\npublic enum PairKind { A }\n"),
            ("Wrong.cs", "namespace Engine;\npublic readonly record struct Right(int X);\n"),
            ("Event{T}.cs", "namespace Engine;\npublic class Event<T>\n{\n}\ninternal static class Helper\n{\n}\n"),
            ("Sink.cs", "namespace Engine;\npublic interface Sink\n{\n}\n"),
        };
        Assert.Equal(new[] { "Pair.cs: 2 public types (Pair, PairKind)", "Wrong.cs: declares Right" }, FilesBreakingOneTypeAFile(files));
    }

    [Fact]
    public void The_engines_core_and_hosting_keep_one_public_type_a_file_named_after_it()
    {
        var root = RepositoryRoot();
        var files = new[] { "Core", "Hosting" }
            .SelectMany(dir => LayerChecker.SourceFiles(Path.Combine(root, "engine", dir)))
            .Select(f => (Path.GetRelativePath(root, f), File.ReadAllText(f)));
        var found = FilesBreakingOneTypeAFile(files);
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    // ---- assets build scenes and data; behaviours live in the game's folders ----

    private static List<string> Behaviours(System.Reflection.Assembly assembly, Func<string, bool> declaredThere) => assembly.GetTypes()
        .Where(t => t.FullName is { } name && declaredThere(name.Split('+')[0]) && typeof(Engine.Component).IsAssignableFrom(t))
        .Select(t => t.FullName!)
        .Order(StringComparer.Ordinal)
        .ToList();

    [Fact]
    public void The_assets_rule_catches_a_behaviour_on_the_fixtures()
    {
        Assert.Equal(new[] { FixtureRoot + "Assets.Spinner" },
            Behaviours(typeof(LayeringTests).Assembly, name => FixtureLayer(name) == "assets"));
    }

    [Fact]
    public void Assets_define_no_behaviours()
    {
        var declared = LayerChecker.TypesDeclaredUnder(Path.Combine(RepositoryRoot(), "assets"));
        Assert.Contains("Game.Content.GameBoot", declared);
        var found = Behaviours(typeof(Game.Content.GameBoot).Assembly, declared.Contains);
        Assert.True(found.Count == 0, "behaviours defined in assets/ (move them to their mode or the shell): " + string.Join(", ", found));
    }

    // ---- the framework calls the shell in one place ----

    /// <summary>The framework's one call into the shell: a popup plays its haptic through the feedback manager.</summary>
    private const string FrameworkIntoShell = "Quelvar.UIElements.Popup (framework) uses _Game.Scripts.Managers.FeedbackManager (shell)";

    /// <summary>The game's layers for the framework rule: the modes, the shell, the framework, the assets.</summary>
    private static Func<string, string?> GameLayers(Func<string, string?> modeOf) => name =>
        modeOf(name) ?? (name.StartsWith("_Game.", StringComparison.Ordinal) ? "shell"
            : name.StartsWith("Quelvar.", StringComparison.Ordinal) ? "framework"
            : name.StartsWith("Game.Content.", StringComparison.Ordinal) ? "assets" : null);

    private static bool FrameworkReachesOut(string from, string to) => from == "framework";

    [Fact]
    public void The_framework_rule_lets_only_the_one_call_through_on_the_fixtures()
    {
        string F(string n) => FixtureRoot + n;
        var crossings = LayerChecker.Crossings(typeof(LayeringTests).Assembly, FixtureLayer, FrameworkReachesOut);
        crossings.Remove($"{F("Framework.Dialog")} (framework) uses {F("Shell.Buzzer")} (shell)");
        Assert.Equal(new[]
        {
            $"{F("Framework.Menu")} (framework) uses {F("Shell.Banker")} (shell)",
            $"{F("Framework.Pooler")} (framework) uses {F("Idle.Wallet")} (idle)",
        }, crossings);
    }

    [Fact]
    public void The_framework_uses_no_game_code_but_its_one_call_into_the_shell()
    {
        var map = ModeMap.FromSources(RepositoryRoot());
        var crossings = LayerChecker.Crossings(typeof(Game.Content.GameBoot).Assembly, GameLayers(map.Classify), FrameworkReachesOut);
        crossings.Remove(FrameworkIntoShell);
        Assert.True(crossings.Count == 0, string.Join("\n", crossings));
    }

    [Fact]
    public void The_checker_sees_a_crossing()
    {
        // The real map tells a runner type and an idle type apart, so a use between them is reported.
        var map = ModeMap.FromSources(RepositoryRoot());
        // Null would also differ from a mode, so the next line makes sure that the idle type
        // really was classified.
        Assert.NotEqual(map.Classify("_Game.Scripts.Play.Obstacles.Obstacle"), map.Classify("Quelvar.ArcadeIdleSystem.Storages.Storage"));
        Assert.NotNull(map.Classify("Quelvar.ArcadeIdleSystem.Storages.Storage"));
        Assert.True(ModesMeet("runner", "idle"));
        Assert.False(ModesMeet("runner", "game"));
    }
}
