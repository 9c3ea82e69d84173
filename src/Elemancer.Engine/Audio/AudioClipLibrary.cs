namespace Elemancer.Engine;

/// <summary>A sound clip: mono PCM samples in -1..1 at a sample rate.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name; Samples = samples; SampleRate = sampleRate;
    }
}

/// <summary>The clips the game can play, by name.</summary>
public sealed class AudioClipLibrary
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public void Register(AudioClip clip) => _clips[clip.Name] = clip;
    public AudioClip? Get(string? name) => name is not null && _clips.TryGetValue(name, out var c) ? c : null;
    public bool Contains(string name) => _clips.ContainsKey(name);
    public IEnumerable<AudioClip> All => _clips.Values;
    public int Count => _clips.Count;
}
