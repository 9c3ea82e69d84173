using Elemancer.Engine;

namespace Elemancer;

/// <summary>Marker that a level template may carry.</summary>
public sealed class AboutLevel : Component
{
}
