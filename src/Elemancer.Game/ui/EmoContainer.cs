using Elemancer.Engine.Rendering;

namespace Elemancer.UI;

/// <summary>One emotion of the cloud effect: the emitter that shows it.</summary>
public sealed class EmoContainer
{
    public ParticleEmitter? emoPart;
    public EmoType emoType;
}
