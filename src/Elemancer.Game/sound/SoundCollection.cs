using Elemancer.Model;
namespace Elemancer.Sound;

/// <summary>An authored set of sound containers.</summary>
public sealed class SoundCollection
{
    public List<SoundContainer> SoundsList = new();
}
