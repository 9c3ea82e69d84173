using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>A flat area drawn on the ground, sized (width across world Z, length across world X).</summary>
public interface IGroundSprite
{
    Transform Transform { get; }
    Vector2 Size { get; set; }
    bool Visible { get; set; }
}
