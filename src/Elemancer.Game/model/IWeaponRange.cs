using System.Numerics;

namespace Elemancer.Model;

/// <summary>The range box of a weapon on the ground plane: full size (x, z) and the centre's offset (x, z).</summary>
public interface IWeaponRange
{
    Vector2 Distance { get; }
    Vector2 CubicDistanceOffset { get; }
}
