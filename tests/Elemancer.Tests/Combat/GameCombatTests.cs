/*
 * Plays fights on a headless two-arena level and checks how arenas, barriers, the win delay and
 * the character's death lead to a won or a lost level. FightLevel.Play hands back the host that
 * steps the game, a record of opened popups, and a stick whose Value steers the character. Three
 * tests drive these by hand: they set the stick, step the host, deal damage directly, then read
 * GameEvents and the world's counters. The last one lets the autoplay bot fight.
 * PlayerController.Instance and GameEvents are static, so they are read while the host is still in
 * its using scope.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Model;
using Elemancer.Player;

namespace Elemancer.Tests.Combat;

public class GameCombatTests
{
    [Fact]
    public void Walk_in_fight_around_the_wall_clear_every_arena_and_win_after_the_delay()
    {
        var (host, popups, stick) = FightLevel.Play();
        using (host)
        {
            var player = PlayerController.Instance!;
            Elemancer.Tests.Spells.SpellField.NoSpells(); // the test decides who dies: no element may shoot
            var a1 = FightLevel.Arena(0);
            var a2 = FightLevel.Arena(1);
            var win = host.World.FindComponent<WinCalculate>()!;
            Assert.Equal(2, win.Remaining);
            Assert.False(FightLevel.Barrier(0).ActiveSelf);

            // The character walks up the level into the first arena's entrance.
            stick.Value = new Vector2(0, 1);
            // StepUntil returns false when the 600 steps run out first, so a character that never
            // reaches the entrance fails here and not in a later assert.
            Assert.True(host.StepUntil(() => a1.IsStarted, 600));
            stick.Value = Vector2.Zero;
            Assert.True(FightLevel.Barrier(0).ActiveSelf, "the entrance closes behind the character");
            Assert.True(FightLevel.Barrier(1).ActiveSelf, "and the way on is closed");

            // Its enemy comes around the wall, not through it.
            var enemy = a1.Enemies[0];
            // Width is sampled only while the enemy is within 0.7 of the wall's z, so a wide swing
            // before or after the wall does not count as going round it.
            float wallZ = FightLevel.LevelZ + FightLevel.WallLocalZ, widest = 0;
            Assert.True(host.StepUntil(() =>
            {
                var p = enemy.Transform.Position;
                if (MathF.Abs(p.Z - wallZ) < 0.7f) widest = MathF.Max(widest, MathF.Abs(p.X));
                return Vector3.Distance(p, player.Transform.Position) < 1.6f;
            }, 900));
            Assert.True(widest > 5f, $"went round the wall's end (widest {widest})");

            enemy.Damagable1!.DealDamage(99, Vector3.UnitZ, Team.Player);
            // No step runs between the blow and these asserts: completing the arena, opening both
            // barriers and lowering Remaining must happen inside the DealDamage call.
            Assert.True(a1.IsComplite);
            Assert.False(FightLevel.Barrier(0).ActiveSelf);
            Assert.False(FightLevel.Barrier(1).ActiveSelf);
            Assert.Equal(1, win.Remaining);

            // Round the wall's end, then on into the second arena.
            Assert.True(host.StepUntil(() =>
            {
                var p = player.Transform.Position;
                // The predicate also steers, since it runs as the host steps. Until x reaches 6.5,
                // and while z is less than one unit past the wall, the stick points mostly
                // sideways, about (0.96, 0.29); after that it points straight up the level.
                stick.Value = p.X < 6.5f && p.Z < FightLevel.LevelZ + FightLevel.WallLocalZ + 1 ? Vector2.Normalize(new Vector2(1, 0.3f)) : new Vector2(0, 1);
                return a2.IsStarted;
            }, 900));
            stick.Value = Vector2.Zero;
            Assert.True(FightLevel.Barrier(1).ActiveSelf);
            a2.Enemies[0].Damagable1!.DealDamage(99, Vector3.Zero, Team.Player);
            Assert.True(a2.IsComplite);
            Assert.False(FightLevel.Barrier(1).ActiveSelf);
            Assert.Equal(0, win.Remaining);
            Assert.True(win._winParticles!.ActiveSelf, "the win effect plays while the win waits");

            float delay = ObjectConfig.GetConfig<WinConfig>().WinDelay;
            // The two waits bracket the delay: 0.1 s before its end the level is still in play,
            // and 0.1 s after it the win has landed.
            host.StepSeconds(delay - 0.1);
            Assert.True(GameEvents.IsPlay);
            Assert.Equal(0, host.World.Counters.Get("levelsWon"));
            host.StepSeconds(0.2);
            Assert.Equal(1, host.World.Counters.Get("levelsWon"));
            Assert.Contains(GameEvents.WinPopupName, popups.Opened);
            Assert.False(win._winParticles.ActiveSelf);
            Assert.Equal(2, host.World.Counters.Get("arenasStarted"));
            Assert.Equal(2, host.World.Counters.Get("arenasEnded"));
            Assert.Equal(2, host.World.Counters.Get("enemiesKilled"));
        }
    }

    [Fact]
    public void Character_death_loses_the_level_once()
    {
        var (host, popups, _) = FightLevel.Play();
        using (host)
        {
            var d = PlayerController.Instance!.Damagable!;
            // Looping on IsAlive keeps the test independent of the character's maximum health.
            while (d.IsAlive)
            {
                d.DealDamage(1, Vector3.Zero, Team.Enemy);
                host.StepSeconds(1);
            }
            d.DealDamage(1, Vector3.Zero, Team.Enemy); // a second death is ignored
            host.Step(5);
            Assert.False(GameEvents.IsPlay);
            // Counting the name, where Contains would pass with two, is what catches a lose popup
            // opened again by the second blow.
            Assert.Equal(1, popups.Opened.Count(n => n == GameEvents.LosePopupName));
            Assert.Equal(1, host.World.Counters.Get("levelsLost"));
        }
    }

    [Fact]
    public void A_win_pending_from_a_lost_try_does_not_land_in_the_restarted_one()
    {
        var (host, popups, stick) = FightLevel.Play();
        using (host)
        {
            var player = PlayerController.Instance!;
            // Both arenas end from outside (killed before the character enters), so the win delay begins.
            FightLevel.Arena(0).Enemies[0].Death();
            FightLevel.Arena(1).Enemies[0].Death();
            host.Step(2);
            var d = player.Damagable!;
            d.MAXHp = 1; // one hit within the delay is enough
            // Has to follow the new maximum: it brings HP down to 1, so the single point of damage
            // below kills.
            d.ResetHP();
            d.DealDamage(1, Vector3.Zero, Team.Enemy);
            host.Step(2);
            Assert.False(GameEvents.IsPlay);
            Assert.Equal(1, host.World.Counters.Get("levelsLost"));

            // The stick stays pushed through the restart until the start popup has closed, and is
            // released before another step runs. Movement accepted while the game waits would show
            // up as drift from StartPosition.
            stick.Value = new Vector2(0.5f, 1);
            host.Step(3);
            GameEvents.RestartLevel();
            host.Step(2);
            popups.Close(GameEvents.StartGamePopupName);
            Assert.True(GameEvents.IsPlay);
            stick.Value = Vector2.Zero;
            var win = host.World.FindComponent<WinCalculate>()!;
            Assert.Equal(2, win.Remaining);
            // The character is back at its start with full health.
            Assert.True(Vector3.Distance(player.StartPosition, player.Transform.Position) < 0.05f);
            // Compared with MAXHp, not with 1, so the check holds whether or not the restart keeps
            // the lowered maximum.
            Assert.Equal(d.MAXHp, d.HP);
            Assert.True(d.IsAlive);

            // Half a second more than a full delay: a countdown surviving from the lost try would
            // have fired by now.
            host.StepSeconds(ObjectConfig.GetConfig<WinConfig>().WinDelay + 0.5);
            Assert.True(GameEvents.IsPlay);
            Assert.Equal(0, host.World.Counters.Get("levelsWon"));
        }
    }

    [Fact]
    public void Autoplay_clears_the_first_level()
    {
        // The error count is static and the last assert wants an absolute zero, so errors logged
        // by earlier tests must be cleared first.
        Log.ResetCounters();
        using var host = Elemancer.App.GameHost.CreateHeadless(new Elemancer.App.GameStartOptions { Autoplay = true, Resources = FightLevel.Resources() });
        // At 60 steps a second this allows 90 seconds. Stepping ends on the first win, so the
        // arena count below covers the first level alone.
        Assert.True(host.StepUntil(() => host.World.Counters.Get("levelsWon") == 1, 60 * 90));
        Assert.Equal(2, host.World.Counters.Get("arenasStarted"));
        Assert.Equal(0, Log.ErrorCount);
    }
}
