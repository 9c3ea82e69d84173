/*
 * Checks when a shooting enemy may fire: not before its arena starts, and no more once it is
 * killed. Both tests load the same one-arena level, start the fight by placing the character's
 * body inside the arena's box, and watch the attack counter or the weapon's own shot event.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Enemies;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Tests.Enemies.Attacks;

public class RangedAttackTests
{
    /// <summary>
    /// The box spans z 8 to 12, so both enemies stand outside it. The ranged one is listed first
    /// because the tests pick it as Enemies[0].
    /// </summary>
    private const string Arena = """
        { "name": "Near", "center": [0, 1.5, 10], "size": [12, 3, 4],
          "enemies": [ { "kind": "Ranged", "position": [0, 0, 16] }, { "kind": "Tower", "position": [6, 0, 18] } ] }
    """;

    [Fact]
    public void Ranged_enemy_fires_only_from_its_arenas_start()
    {
        using var f = new FightField(Arena);
        var arena = (Arena)LevelManager.CurrentLevel!.Arenas[0];
        var ranged = arena.Enemies[0];
        Assert.NotNull(ranged.GetComponent<RangeAttackEnemy>());
        f.StepSeconds(3f);
        Assert.False(arena.IsStarted);
        Assert.Equal(0, f.Attacks(RangeAttackEnemy.Kind));
        Assert.NotNull(ranged.GetComponent<RangeAttackEnemy>()!.Weapon);

        // Setting the body's position puts the character at the middle of the box without walking
        // there.
        f.Player.GetComponent<Rigidbody>()!.Position = new Vector3(0, 0.9f, 10);
        Assert.True(f.StepUntil(() => arena.IsStarted, 30));
        int hp = f.PlayerHealth.HP;
        Assert.True(f.StepUntil(() => f.Attacks(RangeAttackEnemy.Kind) > 0, 300));
        // Its bolt flies at the character and costs it a point.
        Assert.True(f.StepUntil(() => f.PlayerHealth.HP < hp, 300));
    }

    [Fact]
    public void Ranged_enemy_killed_while_shooting_stops()
    {
        using var f = new FightField(Arena);
        var arena = (Arena)LevelManager.CurrentLevel!.Arenas[0];
        var ranged = arena.Enemies[0];
        f.Player.GetComponent<Rigidbody>()!.Position = new Vector3(0, 0.9f, 10);
        Assert.True(f.StepUntil(() => f.Attacks(RangeAttackEnemy.Kind) > 0, 300));
        var weapon = ranged.GetComponent<RangeAttackEnemy>()!.Weapon!;
        Assert.True(weapon.IsShot);
        int shotsAfterDeath = 0;
        // Subscribed only now, so shots fired before the kill are not counted.
        weapon.OnShot += () => shotsAfterDeath++;
        ranged.Damagable1!.DealDamage(100, Vector3.Zero, Team.Player);
        // Read with no step in between: death itself must stop the weapon, not a later update.
        Assert.False(weapon.IsShot);
        f.StepSeconds(3f);
        Assert.Equal(0, shotsAfterDeath);
    }
}
