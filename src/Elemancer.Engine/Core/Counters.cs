namespace Elemancer.Engine;

/// <summary>
/// Named counters of real game events for the run statistics: plain counts, counts per key and
/// recorded series. Keys are the game's own constant strings, so counting does not allocate.
/// </summary>
public sealed class Counters
{
    // Room for every counter a game names up front: a counter first used in play then grows no table.
    private readonly Dictionary<string, long> _counts = new(64);
    private readonly Dictionary<string, Dictionary<string, long>> _maps = new(16);
    private readonly Dictionary<string, List<long>> _series = new(16);
    private readonly List<string> _order = new(96);

    /// <summary>Keys a map holds without growing (a new key in play, say a spell's first cast, then makes nothing).</summary>
    public const int MapCapacity = 32;

    public void Add(string name, long amount = 1)
    {
        if (!_counts.TryGetValue(name, out var v)) _order.Add(name);
        _counts[name] = v + amount;
    }

    /// <summary>Makes a counter show in the statistics even when nothing happened.</summary>
    public void Declare(string name) { if (!_counts.ContainsKey(name)) { _order.Add(name); _counts[name] = 0; } }

    public void DeclareMap(string name)
    {
        if (!_maps.ContainsKey(name)) { _order.Add(name); _maps[name] = new Dictionary<string, long>(MapCapacity); }
    }

    public void AddTo(string map, string key, long amount = 1)
    {
        if (!_maps.TryGetValue(map, out var m)) { DeclareMap(map); m = _maps[map]; }
        m.TryGetValue(key, out var v);
        m[key] = v + amount;
    }

    public void Append(string series, long value)
    {
        if (!_series.TryGetValue(series, out var l)) { _order.Add(series); _series[series] = l = new List<long>(); }
        l.Add(value);
    }

    public long Get(string name) => _counts.TryGetValue(name, out var v) ? v : 0;
    public long Get(string map, string key) => _maps.TryGetValue(map, out var m) && m.TryGetValue(key, out var v) ? v : 0;
    public IReadOnlyList<long> Series(string name) => _series.TryGetValue(name, out var l) ? l : Array.Empty<long>();

    public void Clear() { _counts.Clear(); _maps.Clear(); _series.Clear(); _order.Clear(); }

    /// <summary>Writes every counter, in first-use order, as JSON properties.</summary>
    public void WriteTo(System.Text.Json.Utf8JsonWriter w)
    {
        foreach (var name in _order)
        {
            if (_counts.TryGetValue(name, out var c)) w.WriteNumber(name, c);
            else if (_maps.TryGetValue(name, out var m))
            {
                w.WriteStartObject(name);
                var keys = new List<string>(m.Keys);
                keys.Sort(StringComparer.Ordinal);
                foreach (var k in keys) w.WriteNumber(k, m[k]);
                w.WriteEndObject();
            }
            else if (_series.TryGetValue(name, out var s))
            {
                w.WriteStartArray(name);
                foreach (var v in s) w.WriteNumberValue(v);
                w.WriteEndArray();
            }
        }
    }
}
