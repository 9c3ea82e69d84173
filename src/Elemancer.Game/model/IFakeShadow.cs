using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>A shadow kept on the floor under its parent.</summary>
public interface IFakeShadow
{
    SceneObject Owner { get; }

    /// <summary>Whether it grows or shrinks with the parent's height above the floor.</summary>
    bool IsChangeScale { get; set; }
}
