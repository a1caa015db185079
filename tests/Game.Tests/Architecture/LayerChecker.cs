using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;

namespace Game.Tests.Architecture;

/// <summary>
/// Finds uses of one layer's types by another's. A type "uses" every type named in its base type,
/// interfaces, attributes, fields, properties, method signatures, locals and method bodies (each
/// field, method and type token of its IL, read opcode by opcode); nested and compiler-made types
/// count for their outermost declaring type.
/// </summary>
internal static class LayerChecker
{
    /// <summary>
    /// Maps an opcode's 16-bit value to its description, which tells BodyTypes how long the operand
    /// is. Filled by reflection from the static fields of OpCodes.
    /// </summary>
    private static readonly Dictionary<short, OpCode> opCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>"A (layer) uses B (layer)" for every use the rule forbids.</summary>
    public static List<string> Crossings(Assembly assembly, Func<string, string?> layerOf, Func<string, string, bool> forbidden)
    {
        // Removes duplicates, since one type may use another in many places, and gives a fixed
        // order for comparing.
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in assembly.GetTypes())
        {
            string owner = Outermost(type).FullName!;
            var from = layerOf(owner);
            // A null layer means the caller does not care about this type.
            if (from is null)
                continue;
            foreach (var used in UsedTypes(type))
            {
                // Arrays, pointers and references count through their element type.
                if (used.FullName is null || used.HasElementType)
                    continue;
                var usedOwner = Outermost(used).FullName!;
                var to = layerOf(usedOwner);
                if (to is not null && to != from && forbidden(from, to))
                    found.Add($"{owner} ({from}) uses {usedOwner} ({to})");
            }
        }
        return found.ToList();
    }

    private static Type Outermost(Type t)
    {
        while (t.DeclaringType is not null)
            t = t.DeclaringType;
        // A closed generic is reduced to its definition, because its FullName would otherwise
        // contain the type arguments; those are collected separately.
        return t.IsGenericType && !t.IsGenericTypeDefinition ? t.GetGenericTypeDefinition() : t;
    }

    private static IEnumerable<Type> UsedTypes(Type type)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var seen = new HashSet<Type>();
        // Adds a type and whatever it is built from: List<Till[]> gives the list, then Till[],
        // then Till. Checking the set first keeps a type that refers to itself from recursing
        // forever.
        void Add(Type? t)
        {
            if (t is null || !seen.Add(t))
                return;
            if (t.HasElementType)
                Add(t.GetElementType());
            if (t.IsGenericType)
            {
                foreach (var a in t.GetGenericArguments())
                    Add(a);
            }
        }
        Add(type.BaseType);
        foreach (var i in type.GetInterfaces())
            Add(i);
        foreach (var a in type.CustomAttributes)
            Add(a.AttributeType);
        foreach (var f in type.GetFields(all))
            Add(f.FieldType);
        foreach (var p in type.GetProperties(all))
            Add(p.PropertyType);
        // The flags include DeclaredOnly, so a derived type is not charged for members it merely
        // inherits.
        foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (m is MethodInfo mi)
                Add(mi.ReturnType);
            foreach (var p in m.GetParameters())
                Add(p.ParameterType);
            MethodBody? body;
            try
            {
                body = m.GetMethodBody();
            }
            catch (InvalidOperationException)
            {
                // The signature types have already been added, so only the body is passed over.
                continue;
            }
            // Abstract and extern methods have no IL body.
            if (body is null)
                continue;
            foreach (var l in body.LocalVariables)
                Add(l.LocalType);
            foreach (var t in BodyTypes(type, m, body.GetILAsByteArray() ?? Array.Empty<byte>()))
                Add(t);
        }
        return seen;
    }

    /// <summary>The declaring types of the members an IL body refers to, read opcode by opcode.</summary>
    private static IEnumerable<Type> BodyTypes(Type type, MethodBase method, byte[] il)
    {
        foreach (var member in BodyMembers(type, method, il))
        {
            var t = member as Type ?? member.DeclaringType;
            if (t is not null)
                yield return t;
        }
    }

    /// <summary>"A uses B.Member" for every member of <paramref name="target"/>, or of a generic base
    /// made for it (a property through its accessor, named after the property), that the types of
    /// <paramref name="fromLayer"/> use in their method bodies.</summary>
    public static List<string> MemberUses(Assembly assembly, Func<string, bool> fromLayer, Type target)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in assembly.GetTypes())
        {
            string owner = Outermost(type).FullName!;
            if (!fromLayer(owner))
                continue;
            foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                MethodBody? body;
                try
                {
                    body = m.GetMethodBody();
                }
                catch (InvalidOperationException)
                {
                    continue;
                }
                if (body is null)
                    continue;
                foreach (var member in BodyMembers(type, m, body.GetILAsByteArray() ?? Array.Empty<byte>()))
                {
                    if (member is Type || !DeclaredFor(member.DeclaringType, target))
                        continue;
                    var name = member.Name.StartsWith("get_", StringComparison.Ordinal) || member.Name.StartsWith("set_", StringComparison.Ordinal) ? member.Name[4..] : member.Name;
                    found.Add($"{owner} uses {target.Name}.{name}");
                }
            }
        }
        return found.ToList();
    }

    /// <summary>A member of <paramref name="target"/> itself or of a generic base made for it (a
    /// manager's <c>Singleton&lt;T&gt;.Instance</c>).</summary>
    private static bool DeclaredFor(Type? declaring, Type target)
    {
        if (declaring is null)
            return false;
        if (declaring == target)
            return true;
        for (var b = target.BaseType; b is not null; b = b.BaseType)
        {
            if (b == declaring && b.IsGenericType && b.GetGenericArguments().Contains(target))
                return true;
        }
        return false;
    }

    /// <summary>The types and members an IL body refers to, read opcode by opcode.</summary>
    private static IEnumerable<MemberInfo> BodyMembers(Type type, MethodBase method, byte[] il)
    {
        var typeArgs = type.IsGenericType ? type.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            if (value == 0xFE && i < il.Length)
                value = unchecked((short)(0xFE00 | il[i++]));
            if (!opCodes.TryGetValue(value, out var op))
                yield break;
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    {
                        int token = BitConverter.ToInt32(il, i);
                        i += 4;
                        MemberInfo? member = null;
                        try
                        {
                            member = type.Module.ResolveMember(token, typeArgs, methodArgs);
                        }
                        catch (ArgumentException)
                        {
                        }
                        if (member is not null)
                            yield return member;
                        break;
                    }
                case OperandType.InlineSwitch:
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineBrTarget:
                case OperandType.InlineI:
                case OperandType.InlineSig:
                case OperandType.InlineString:
                case OperandType.ShortInlineR:
                    i += 4;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    i += 1;
                    break;
            }
        }
    }

    /// <summary>The C# files under <paramref name="dir"/>, the build's generated ones under obj/ aside.</summary>
    public static IEnumerable<string> SourceFiles(string dir)
    {
        // The separators on both sides match a whole folder name, so a folder such as "objects" is
        // kept.
        var generated = $"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}";
        return Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories)
            .Where(file => !file.Contains(generated, StringComparison.Ordinal));
    }

    private static readonly Regex NamespaceDecl = new(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline | RegexOptions.Compiled);
    private static readonly Regex TypeDecl = new(@"\b(?:class|struct|interface|enum|record)\s+(?!class\b|struct\b)([A-Za-z_]\w*)", RegexOptions.Compiled);

    /// <summary>The full names (namespace and name) of the types declared in the C# files under
    /// <paramref name="dir"/>; nested types count under their own name too.</summary>
    public static HashSet<string> TypesDeclaredUnder(string dir)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in SourceFiles(dir))
        {
            var text = CommentsAndStrings.Replace(File.ReadAllText(file), " ");
            var ns = NamespaceDecl.Match(text) is { Success: true } m ? m.Groups[1].Value + "." : "";
            foreach (Match t in TypeDecl.Matches(text))
                names.Add(ns + t.Groups[1].Value);
        }
        return names;
    }

    private static readonly Regex TopLevelPublicType = new(@"^public\s+(?:(?:static|sealed|abstract|readonly|partial|ref|unsafe)\s+)*(?:record\s+struct|record\s+class|record|class|struct|interface|enum|delegate\s+[\w<>\[\],.? ]+?)\s+([A-Za-z_]\w*)(<[^>]*>)?", RegexOptions.Multiline | RegexOptions.Compiled);

    /// <summary>The public types a C# file declares at its top level (not nested), as file names
    /// would give them: "Name", or "Name{T}" for a generic one.</summary>
    public static List<string> TopLevelPublicTypes(string source)
    {
        var code = CommentsAndStrings.Replace(source, " ");
        var names = new List<string>();
        foreach (Match m in TopLevelPublicType.Matches(code))
            names.Add(m.Groups[2].Success ? $"{m.Groups[1].Value}{{{m.Groups[2].Value[1..^1].Replace(" ", "", StringComparison.Ordinal)}}}" : m.Groups[1].Value);
        return names;
    }

    /// <summary>
    /// One pattern handles comments, strings and character literals together, so whichever starts
    /// first wins: a // inside a string does not open a comment, and a quote inside a comment does
    /// not open a string. Singleline lets a block comment span lines.
    /// </summary>
    private static readonly Regex CommentsAndStrings = new(@"//[^\n]*|/\*.*?\*/|@""(?:""""|[^""])*""|""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])'", RegexOptions.Singleline | RegexOptions.Compiled);

    private static readonly Regex StringLiteral = new(@"//[^\n]*|/\*.*?\*/|@""((?:""""|[^""])*)""|""((?:\\.|[^""\\\n])*)""|'(?:\\.|[^'\\\n])'", RegexOptions.Singleline | RegexOptions.Compiled);

    /// <summary>The string literals of C# source that name one of <paramref name="names"/> as a whole
    /// word: the game's own name and data folder in any case, its game types as written. Comments
    /// are not strings.</summary>
    public static List<string> StringsNaming(string source, IEnumerable<string> anyCase, IEnumerable<string> exactCase)
    {
        var patterns = new List<Regex>();
        foreach (var n in anyCase)
            patterns.Add(new Regex($@"(?<![A-Za-z0-9_]){Regex.Escape(n)}(?![A-Za-z0-9_])", RegexOptions.IgnoreCase));
        foreach (var n in exactCase)
            patterns.Add(new Regex($@"(?<![A-Za-z0-9_]){Regex.Escape(n)}(?![A-Za-z0-9_])"));
        var found = new List<string>();
        foreach (Match m in StringLiteral.Matches(source))
        {
            var text = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Success ? m.Groups[2].Value : null;
            if (text is not null && patterns.Exists(p => p.IsMatch(text)))
                found.Add(text);
        }
        return found;
    }

    /// <summary>Names of game namespaces written in C# source (using directives or qualified
    /// names), comments and string literals aside.</summary>
    public static List<string> GameNamesInSource(string source)
    {
        // A space is put in so that the code on either side does not join into a new name.
        var code = CommentsAndStrings.Replace(source, " ");
        // The lookbehind refuses a match that continues a longer name, so Engine.Game.X and
        // MyGame.X do not count. The full dotted name is returned, and repeats are kept in source
        // order.
        return Regex.Matches(code, @"(?<![\w.])(?:_Game|Quelvar|Game)\.[A-Za-z_][\w.]*")
            .Select(m => m.Value)
            .ToList();
    }
}
