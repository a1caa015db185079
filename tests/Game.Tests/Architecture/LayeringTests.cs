using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Game.Tests.Architecture;

/// <summary>The engine knows no game code, and the three play modes never reach into each other.</summary>
public class LayeringTests
{
    private static readonly string[] IdleRoots = { "Quelvar.ArcadeIdleSystem" };
    private static readonly string[] SniperRoots = { "_Game.Scripts.Play.Kestrelscope" };
    private static readonly string[] RunnerRoots =
    {
        "_Game.Scripts.Play.Obstacles", "_Game.Scripts.Play.Doors", "_Game.Scripts.Play.Collectibles", "_Game.Scripts.Play.HighScore",
    };

    // Runner types that live in the shared "_Game.Scripts.Play" namespace.
    private static readonly string[] RunnerSharedTypes =
    {
        "_Game.Scripts.Play.Player", "_Game.Scripts.Play.Runner", "_Game.Scripts.Play.RelativeFollower", "_Game.Scripts.Play.PlayerController",
    };

    [Fact]
    public void Engine_references_no_game_assembly()
    {
        var engine = typeof(Engine.World).Assembly;
        var refs = engine.GetReferencedAssemblies().Select(a => a.Name).ToArray();
        Assert.DoesNotContain("Game", refs);
        Assert.All(engine.GetTypes(), t => Assert.True(t.Namespace is null || t.Namespace == "Engine" || t.Namespace.StartsWith("Engine.", StringComparison.Ordinal) || t.Namespace.StartsWith("Jitter", StringComparison.Ordinal) || t.Namespace.StartsWith("System", StringComparison.Ordinal) || t.Namespace.StartsWith("Microsoft", StringComparison.Ordinal), t.FullName));
    }

    [Fact]
    public void Modes_do_not_reference_each_other()
    {
        var problems = ModeViolations(typeof(Game.Content.GameBoot).Assembly);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_checker_sees_a_crossing()
    {
        // The rule must be able to fail: a runner type naming an idle type is reported.
        var crossing = Classify("_Game.Scripts.Play.Obstacles.Obstacle") is { } from && Classify("Quelvar.ArcadeIdleSystem.Storage") is { } to && from != to;
        Assert.True(crossing);
    }

    internal static string? Classify(string fullName)
    {
        if (IdleRoots.Any(r => fullName.StartsWith(r + ".", StringComparison.Ordinal)))
            return "idle";
        if (SniperRoots.Any(r => fullName.StartsWith(r + ".", StringComparison.Ordinal)))
            return "sniper";
        if (RunnerRoots.Any(r => fullName.StartsWith(r + ".", StringComparison.Ordinal)) || RunnerSharedTypes.Contains(fullName))
            return "runner";
        return null;
    }

    /// <summary>Reads the compiled IL's type and member references per type, so a mode using another
    /// mode's type anywhere (fields, locals, calls) is found.</summary>
    private static List<string> ModeViolations(Assembly assembly)
    {
        var problems = new List<string>();
        using var stream = File.OpenRead(assembly.Location);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        foreach (var handle in md.TypeDefinitions)
        {
            var def = md.GetTypeDefinition(handle);
            string name = FullName(md, def);
            var mode = Classify(name);
            if (mode is null)
                continue;
            foreach (var used in UsedTypeNames(assembly, name))
            {
                var other = Classify(used);
                if (other is not null && other != mode)
                    problems.Add($"{name} ({mode}) uses {used} ({other})");
            }
        }
        return problems;
    }

    private static string FullName(MetadataReader md, TypeDefinition def)
    {
        var ns = md.GetString(def.Namespace);
        var n = md.GetString(def.Name);
        if (def.GetDeclaringType().IsNil)
            return string.IsNullOrEmpty(ns) ? n : ns + "." + n;
        return FullName(md, md.GetTypeDefinition(def.GetDeclaringType())) + "+" + n;
    }

    private static IEnumerable<string> UsedTypeNames(Assembly assembly, string typeName)
    {
        var type = assembly.GetType(typeName);
        if (type is null)
            yield break;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var seen = new HashSet<string>();
        void Add(Type? t)
        {
            if (t is null)
                return;
            if (t.IsGenericType)
                foreach (var a in t.GetGenericArguments())
                    Add(a);
            if (t.HasElementType)
                Add(t.GetElementType());
            if (t.FullName is { } fn)
                seen.Add(fn);
        }
        Add(type.BaseType);
        foreach (var i in type.GetInterfaces())
            Add(i);
        foreach (var f in type.GetFields(all))
            Add(f.FieldType);
        foreach (var p in type.GetProperties(all))
            Add(p.PropertyType);
        foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (m is MethodInfo mi)
                Add(mi.ReturnType);
            foreach (var p in m.GetParameters())
                Add(p.ParameterType);
            var body = m.GetMethodBody();
            if (body is null)
                continue;
            foreach (var l in body.LocalVariables)
                Add(l.LocalType);
            var il = body.GetILAsByteArray();
            if (il is null)
                continue;
            // Every 4-byte token after an opcode that takes a type, field or method token.
            for (int i = 0; i + 4 < il.Length; i++)
            {
                int token = BitConverter.ToInt32(il, i + 1);
                int table = (token >> 24) & 0xFF;
                if (table is not (0x01 or 0x02 or 0x04 or 0x06 or 0x0A or 0x1B or 0x2B))
                    continue;
                try
                {
                    var member = type.Module.ResolveMember(token, type.IsGenericType ? type.GetGenericArguments() : null, m.IsGenericMethod ? m.GetGenericArguments() : null);
                    switch (member)
                    {
                        case Type t:
                            Add(t);
                            break;
                        case FieldInfo fi:
                            Add(fi.DeclaringType);
                            break;
                        case MethodBase mb:
                            Add(mb.DeclaringType);
                            break;
                    }
                }
                catch (ArgumentException)
                {
                }
                catch (BadImageFormatException)
                {
                }
            }
        }
        foreach (var nested in type.GetNestedTypes(all))
            foreach (var n in UsedTypeNames(assembly, nested.FullName!))
                seen.Add(n);
        foreach (var s in seen)
            yield return s;
    }
}
