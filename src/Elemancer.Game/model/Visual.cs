using System.Text.Json;
using System.Text.Json.Serialization;

namespace Elemancer.Model;

/// <summary>
/// One game-wide visual variant. A visual carries nothing but its identity: configs name it by its name, and
/// every mention of a name is the same object, so variants compare by reference as authored assets do.
/// </summary>
[JsonConverter(typeof(ByNameConverter))]
public sealed class Visual
{
    private static readonly Dictionary<string, Visual> _byName = new(StringComparer.Ordinal);

    public string Name { get; }

    private Visual(string name) => Name = name;

    /// <summary>The visual of this name (made on first mention, the same object ever after).</summary>
    public static Visual Named(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (_byName)
        {
            if (!_byName.TryGetValue(name, out var v)) _byName[name] = v = new Visual(name);
            return v;
        }
    }

    public override string ToString() => Name;

    // Configs write a visual as its name: "Classic".
    private sealed class ByNameConverter : JsonConverter<Visual>
    {
        public override Visual? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.String) throw new JsonException("expected a visual as its name, a string");
            var name = reader.GetString();
            if (string.IsNullOrEmpty(name)) throw new JsonException("a visual's name must not be empty");
            return Named(name);
        }

        public override void Write(Utf8JsonWriter writer, Visual value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
    }
}
