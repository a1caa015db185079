using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine.Storage;

/// <summary>
/// The one set of JSON settings every save goes through: public fields and settable public
/// properties under their names as declared, in declaration order (base class members first),
/// maps in their enumeration order, readable indented text, non-ASCII text kept as is.
/// Read-only properties (computed values such as "is at max level") are not saved; members that
/// must not be saved carry [JsonIgnore]. Reading is strict: a name the record does not declare, or
/// a value that does not fit its field, fails the read (the store then reads the record part by part).
/// </summary>
internal static class SaveJson
{
    private static JsonSerializerOptions options = CreateOptions(Array.Empty<IJsonTypeInfoResolver>());

    private static IJsonTypeInfoResolver[] generated = Array.Empty<IJsonTypeInfoResolver>();

    /// <summary>The settings in force: the generated metadata added so far, then reflection.</summary>
    public static JsonSerializerOptions Options => options;

    /// <summary>
    /// Puts metadata made at compile time (a source-generated context) ahead of reflection for the
    /// types it knows. The text written and read stays the same (the context must be generated with
    /// the settings below: fields included, read-only properties ignored); what changes is that the
    /// first save or load of such a type skips building its converters and accessors by reflection.
    /// Adding a context of a kind already added does nothing.
    /// </summary>
    public static void AddGenerated(IJsonTypeInfoResolver context)
    {
        ArgumentNullException.ThrowIfNull(context);
        foreach (var known in generated)
        {
            if (known.GetType() == context.GetType())
                return;
        }
        var next = new IJsonTypeInfoResolver[generated.Length + 1];
        generated.CopyTo(next, 0);
        next[^1] = context;
        options = CreateOptions(next);
        generated = next;
    }

    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        Encoder = AsciiFirstEncoder.Relaxed,
    };

    public static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = 64,
    };

    internal static JsonSerializerOptions CreateOptions(IJsonTypeInfoResolver[] first)
    {
        var reflection = new DefaultJsonTypeInfoResolver();
        reflection.Modifiers.Add(UseDeclarationOrder);
        IJsonTypeInfoResolver resolver = reflection;
        if (first.Length > 0)
        {
            // Reflection is only asked for the types no generated context knows.
            var chain = new IJsonTypeInfoResolver[first.Length + 1];
            for (int i = 0; i < first.Length; i++)
                chain[i] = first[i].WithAddedModifier(UseGeneratedOrder);
            chain[^1] = reflection;
            resolver = JsonTypeInfoResolver.Combine(chain);
        }
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = resolver,
            IncludeFields = true,
            IgnoreReadOnlyProperties = true,
            PropertyNamingPolicy = null,
            DictionaryKeyPolicy = null,
            PropertyNameCaseInsensitive = false,
            // A NaN or infinite float must not make a save fail.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Encoder = AsciiFirstEncoder.Relaxed,
            WriteIndented = true,
            MaxDepth = 64,
            // A name the record does not have (a flipped byte in "money") must not pass as a whole
            // read: the reader then takes the record apart and names what was lost.
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        };
        options.MakeReadOnly();
        return options;
    }

    /// <summary>
    /// Orders an object's members as its source declares them. The default resolver lists the
    /// most derived class first and properties before fields; a saved record must read like its
    /// declaration. An auto-property sits where its backing field sits among the fields; a
    /// hand-written property follows its class's fields. [JsonPropertyOrder] still wins, since
    /// the serializer sorts by it (stably) after this runs.
    /// </summary>
    private static void UseDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2)
            return;
        var ranked = new List<(int Depth, int Position, int Index, JsonPropertyInfo Property)>(info.Properties.Count);
        var positions = new Dictionary<Type, Dictionary<string, int>>();
        for (int i = 0; i < info.Properties.Count; i++)
        {
            var property = info.Properties[i];
            if (property.AttributeProvider is MemberInfo { DeclaringType: { } declaring } member)
            {
                if (!positions.TryGetValue(declaring, out var map))
                    positions[declaring] = map = MemberPositions(declaring);
                ranked.Add((Depth(declaring), map.GetValueOrDefault(member.Name, int.MaxValue), i, property));
            }
            else
            {
                ranked.Add((int.MaxValue, int.MaxValue, i, property));
            }
        }
        ranked.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth)
            : a.Position != b.Position ? a.Position.CompareTo(b.Position)
            : a.Index.CompareTo(b.Index));
        info.Properties.Clear();
        foreach (var r in ranked)
            info.Properties.Add(r.Property);
    }

    /// <summary>
    /// The same order for generated metadata, without reflection: the generator lists each class's
    /// members as its source declares them, most derived class first, so putting base classes first
    /// (a stable sort by depth) gives the declaration order. For a class that declares a settable
    /// hand-written property among its fields the two would differ; the save tests compare the
    /// text of every generated record with the reflection path's.
    /// </summary>
    private static void UseGeneratedOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2)
            return;
        var properties = info.Properties;
        bool sorted = true;
        for (int i = 1; i < properties.Count && sorted; i++)
            sorted = DepthOf(properties[i - 1]) <= DepthOf(properties[i]);
        if (sorted)
            return;
        var list = new JsonPropertyInfo[properties.Count];
        properties.CopyTo(list, 0);
        // Insertion sort: stable, and records have a handful of members.
        for (int i = 1; i < list.Length; i++)
        {
            var p = list[i];
            int depth = DepthOf(p);
            int j = i - 1;
            for (; j >= 0 && DepthOf(list[j]) > depth; j--)
                list[j + 1] = list[j];
            list[j + 1] = p;
        }
        properties.Clear();
        foreach (var p in list)
            properties.Add(p);
    }

    private static int DepthOf(JsonPropertyInfo property) => property.DeclaringType is { } t ? Depth(t) : int.MaxValue;

    private static int Depth(Type type)
    {
        int depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType)
            depth++;
        return depth;
    }

    /// <summary>Member name to its place in the declaration of <paramref name="type"/> alone.</summary>
    private static Dictionary<string, int> MemberPositions(Type type)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var fields = type.GetFields(declared);
        // Metadata rows follow the order of the source within one class.
        Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < fields.Length; i++)
        {
            var name = fields[i].Name;
            // An auto-property's backing field is named "<Name>k__BackingField".
            if (name.StartsWith('<'))
            {
                int close = name.IndexOf('>', StringComparison.Ordinal);
                if (close > 1)
                    name = name[1..close];
            }
            map.TryAdd(name, i);
        }
        var properties = type.GetProperties(declared);
        Array.Sort(properties, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        for (int i = 0; i < properties.Length; i++)
            map.TryAdd(properties[i].Name, fields.Length + i);
        return map;
    }
}
