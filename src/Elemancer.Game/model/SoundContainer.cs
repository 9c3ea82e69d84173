using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>Clips of one sound name with one volume; every play draws a clip.</summary>
public sealed class SoundContainer
{
    public string Key = "";
    public float Volume = 1f;
    public List<AudioClip?> clips = new();
}
