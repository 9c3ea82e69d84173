/*
 * Turns JSON text into objects of a type chosen at run time, through one shared set of strict
 * serializer options. The generic call casts the result of the non-generic one, which runs the
 * serializer and rewraps its JsonException as an InvalidDataException carrying source name, path
 * and line. While the serializer builds a type's contract, a modifier adds the private underscore
 * fields to it. Nested converters handle vectors as arrays and colours as hex strings or arrays,
 * and throw JsonException on a bad shape so that the same rewrapping applies.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Elemancer.Engine;

/// <summary>
/// Reads authored JSON data into the game's types. Field names are used exactly as the code names them,
/// private fields whose names start with '_' included; unknown names are errors so typos are caught.
/// </summary>
public static class JsonAssets
{
    /// <summary>
    /// Shared by all reads so the reflected type contracts are built once and reused. The
    /// serializer locks options on first use, so converters and settings must be added in
    /// CreateOptions.
    /// </summary>
    public static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { IncludePrivateUnderscoreFields } },
        };
        // Enum values may be given by member name or as integers.
        o.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: true));
        o.Converters.Add(new Vector3Converter());
        o.Converters.Add(new Vector2Converter());
        o.Converters.Add(new ColorConverter());
        return o;
    }

    /// <summary>Reads <paramref name="json"/> as <paramref name="type"/>; errors name the source and the problem.</summary>
    public static object Deserialize(Type type, string json, string sourceName)
    {
        try
        {
            // The JSON text "null" is valid and yields a null reference, which becomes an error
            // here so that callers never receive null. This exception is not a JsonException, so
            // the catch below does not wrap it a second time.
            return JsonSerializer.Deserialize(json, type, Options)
                ?? throw new InvalidDataException($"{sourceName}: the file holds null, expected a {type.Name} object");
        }
        catch (JsonException e)
        {
            string where = e.Path is null ? "" : $" at {e.Path}";
            string line = e.LineNumber is null ? "" : $" (line {e.LineNumber + 1})";
            throw new InvalidDataException($"{sourceName}: malformed {type.Name}{where}{line}: {e.Message}", e);
        }
    }

    public static T Deserialize<T>(string json, string sourceName) => (T)Deserialize(typeof(T), json, sourceName);

    /// <summary>
    /// Runs when the serializer builds the contract for a type, and appends a property backed by
    /// reflection for each qualifying field, so reading and writing both see it.
    /// </summary>
    private static void IncludePrivateUnderscoreFields(JsonTypeInfo info)
    {
        // Types handled by a converter, and collections, have another kind and take no added
        // properties.
        if (info.Kind != JsonTypeInfoKind.Object) return;
        // Seeded with the names already in the contract, because two properties of the same name
        // would make it invalid.
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in info.Properties) known.Add(p.Name);
        // Reflection on a derived type does not return the private fields of its bases, so each
        // level is visited with DeclaredOnly.
        for (var t = info.Type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields and those marked JsonIgnore stay out. known.Add comes last so
                // only a field that passed the other tests claims its name; going from derived to
                // base, the most derived field wins a name clash.
                if (!f.Name.StartsWith('_') || f.IsInitOnly || f.IsDefined(typeof(JsonIgnoreAttribute)) || !known.Add(f.Name)) continue;
                var field = f;
                var prop = info.CreateJsonPropertyInfo(f.FieldType, f.Name);
                prop.Get = obj => field.GetValue(obj);
                prop.Set = (obj, value) => field.SetValue(obj, value);
                info.Properties.Add(prop);
            }
        }
    }

    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one, as a converter
    /// must. With count 3, [1, 2] fails the final check and [1, 2, 3, 4] fails inside the loop at
    /// the fourth number.
    /// </summary>
    private static float[] ReadFloats(ref Utf8JsonReader reader, int count, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected {what} as an array of {count} numbers");
        var values = new float[count];
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The count test also keeps the write below inside the array.
            if (n >= count || reader.TokenType != JsonTokenType.Number) throw new JsonException($"expected {what} as an array of {count} numbers");
            values[n++] = reader.GetSingle();
        }
        if (n != count) throw new JsonException($"expected {what} as an array of {count} numbers, got {n}");
        return values;
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        { var v = ReadFloats(ref reader, 3, "a 3D vector"); return new Vector3(v[0], v[1], v[2]); }
        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        { writer.WriteStartArray(); writer.WriteNumberValue(value.X); writer.WriteNumberValue(value.Y); writer.WriteNumberValue(value.Z); writer.WriteEndArray(); }
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        { var v = ReadFloats(ref reader, 2, "a 2D vector"); return new Vector2(v[0], v[1]); }
        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        { writer.WriteStartArray(); writer.WriteNumberValue(value.X); writer.WriteNumberValue(value.Y); writer.WriteEndArray(); }
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String)
            {
                var s = reader.GetString()!;
                return Color.TryParseHex(s, out var c) ? c : throw new JsonException($"'{s}' is not a colour of the form #RRGGBB or #RRGGBBAA");
            }
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("expected a colour as \"#RRGGBB\" or [r, g, b(, a)]");
            var list = new List<float>(4);
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (reader.TokenType != JsonTokenType.Number) throw new JsonException("colour channels must be numbers");
                list.Add(reader.GetSingle());
            }
            if (list.Count is < 3 or > 4) throw new JsonException("expected a colour as [r, g, b] or [r, g, b, a]");
            // Three channels mean an opaque colour, so [1, 0, 0] reads as [1, 0, 0, 1].
            return new Color(list[0], list[1], list[2], list.Count == 4 ? list[3] : 1f);
        }

        /// <summary>
        /// Writes four channels in array form, even for a colour that was read from a hex string;
        /// Read accepts this form back.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.R); writer.WriteNumberValue(value.G); writer.WriteNumberValue(value.B); writer.WriteNumberValue(value.A);
            writer.WriteEndArray();
        }
    }
}
