using Elemancer.Engine;

namespace Elemancer;

/// <summary>Base of the environment generators.</summary>
public abstract class Generator : Component
{
}
