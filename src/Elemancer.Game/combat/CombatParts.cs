using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Combat;

/// <summary>The fight's pieces other features' templates add, handed out through the world.</summary>
public sealed class CombatParts : ICombatParts
{
    public static void Register(World world) => world.SetService<ICombatParts>(new CombatParts());

    public void AddHealthBar(SceneObject owner, Damagable? damagable, float height, Color fill, float width = 1.2f)
        => DamagableProgressBar.Create(owner, damagable, height, fill, width);
}
