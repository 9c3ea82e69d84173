using Elemancer.Engine;

namespace Elemancer.Core;

/// <summary>Base of the environment generators.</summary>
public abstract class Generator : Component
{
}
