using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>
/// The character the player walks, as the rest of the game sees it: enemies chase and hit it, pickups fly to it,
/// the HUD follows its spells. The character offers itself as a world service while it lives.
/// </summary>
public interface IPlayerCharacter
{
    SceneObject Owner { get; }
    Transform Transform { get; }

    /// <summary>The character's health, or null without one.</summary>
    Damagable? Damagable { get; }

    /// <summary>True once the character is gone: a reference kept across frames checks it.</summary>
    bool IsDestroyed { get; }

    /// <summary>Radius of the character's body on the ground.</summary>
    float Radius { get; }

    /// <summary>The latest joystick direction.</summary>
    Vector2 InputMovement { get; }

    /// <summary>Raised every physics step during play: true while moving, false while standing.</summary>
    event Action<bool>? MoveChange;

    /// <summary>Puts the character somewhere else at once (no sweep from where it was, no carried speed).</summary>
    void MoveTo(Vector3 position);

    /// <summary>The enemy a weapon with this range box would aim at from where the character stands, if any.</summary>
    Component? EnemyInRange(IWeaponRange range);

    T? GetComponent<T>() where T : class;
}
