using Elemancer.Engine;

namespace Elemancer.Core;

/// <summary>Marker that a level template may carry.</summary>
public sealed class AboutLevel : Component
{
}
