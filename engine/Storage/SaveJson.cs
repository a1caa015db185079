using System.Reflection;
using System.Text.Encodings.Web;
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
    public static readonly JsonSerializerOptions Options = CreateOptions();

    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = 64,
    };

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(UseDeclarationOrder);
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
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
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
