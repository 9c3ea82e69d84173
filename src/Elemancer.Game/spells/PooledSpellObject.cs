using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Spells;

/// <summary>Marks a copy that belongs to the <see cref="SpellPool"/>: its template, its template scale and its live slot.</summary>
public sealed class PooledSpellObject : Component
{
    public string Template = "";
    public Vector3 TemplateScale = Vector3.One;
    internal int LiveIndex = -1;

    public bool IsLive => LiveIndex >= 0;

    /// <summary>Hands this copy back to the pool.</summary>
    public void Release() => SpellPool.Of(World).Release(Owner);
}
