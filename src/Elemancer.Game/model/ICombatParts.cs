using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>Pieces of the fight that other features put on their actors while building them (a world service).</summary>
public interface ICombatParts
{
    /// <summary>
    /// A health bar <paramref name="height"/> above <paramref name="owner"/>'s origin, facing the camera and showing
    /// <paramref name="damagable"/>'s hit points in <paramref name="fill"/>.
    /// </summary>
    void AddHealthBar(SceneObject owner, Damagable? damagable, float height, Color fill, float width = 1.2f);
}
