using Elemancer.Engine;

namespace Elemancer;

/// <summary>One emotion of the cloud effect: the object that shows it.</summary>
public sealed class EmoContainer
{
    public SceneObject? emoPart;
    public EmoType emoType;
}
