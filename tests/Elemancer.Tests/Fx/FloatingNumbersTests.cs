/*
 * Drives real hits and a real win through a running game and reads the floating numbers back from
 * the particles they leave. The nested Play fixture starts the game, looks up the FloatingNumbers
 * component with its emitter, and decodes a particle's text; the tests release it through `using`.
 * Particles are addressed by index in the order they were emitted, so an assertion on index 0 or 1
 * depends on the hits made before it.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine.Rendering;
using Elemancer.Fx;
using Elemancer.Model;
using Elemancer.Player;
using Elemancer.Tests.UI.Popups;
using Elemancer.UI;

namespace Elemancer.Tests.Fx;

public class FloatingNumbersTests
{
    private sealed class Play : IDisposable
    {
        public readonly PopupGame Game = PopupGame.InPlay();
        public readonly FloatingNumbers Numbers;
        public readonly ParticleEmitter Emitter;

        public Play()
        {
            Numbers = Game.World.FindComponent<FloatingNumbers>()!;
            Emitter = Numbers.GetComponent<ParticleEmitter>()!;
        }

        /// <summary>
        /// Turns the emitter's data for particle i back into a string, using the character set of
        /// the texture data that the component itself holds.
        /// </summary>
        public string Text(int i) => TextParticleReader.Decode(Emitter, Numbers.text!.textureData.chars, i);
        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Every_accepted_hit_rises_over_its_target_and_friendly_fire_shows_nothing()
    {
        using var p = new Play();
        var enemy = Damagable.GetAllEnemysOfTeam(Team.Player)[0];
        enemy.DealDamage(1, Vector3.Zero, Team.Enemy); // its own side: refused
        Assert.Equal(0, p.Emitter.AliveCount);

        enemy.DealDamage(1, Vector3.Zero, Team.Player);
        Assert.Equal(1, p.Emitter.AliveCount);
        Assert.Equal("-1", p.Text(0));
        Assert.Equal(FloatingNumbers.EnemyHit.G, p.Emitter.ColorOf(0).G, 2);
        var above = FloatingNumbers.TopOf(enemy.Owner);
        Assert.True(above.Y > enemy.Transform.Position.Y + 0.5f);
        Assert.True(Vector3.Distance(above, p.Emitter.Positions[0]) < 0.5f);

        var wizard = PlayerController.Instance!.Damagable!;
        // The wizard's shield takes any hit down to one point, and turns away the next while it is up.
        wizard.DealDamage(3, Vector3.Zero, Team.Enemy);
        wizard.DealDamage(3, Vector3.Zero, Team.Enemy);
        // Four hits so far, two of them refused (the enemy's own side, then the wizard's raised
        // shield), which leaves two particles. The second reads "-1" although 3 was dealt, since
        // the number shows the reduced hit.
        Assert.Equal(2, p.Emitter.AliveCount);
        Assert.Equal("-1", p.Text(1));
        Assert.Equal(FloatingNumbers.PlayerHit.G, p.Emitter.ColorOf(1).G, 2);

        // The numbers rise and are gone within a second and a half.
        float y = p.Emitter.Positions[0].Y;
        p.Game.Host.StepSeconds(0.3);
        Assert.True(p.Emitter.Positions[0].Y > y);
        p.Game.Host.StepSeconds(1.2);
        Assert.Equal(0, p.Emitter.AliveCount);
    }

    [Fact]
    public void A_win_raises_the_coins_its_popup_pays_from_the_wizard()
    {
        using var p = new Play();
        GameEvents.Win();
        // The expected number is read from the popup's own reward, so the popup has to be open
        // before the particle can be checked.
        var popup = p.Game.WaitFor<WinPopup>();
        int coins = popup.Reward!.CoinsCount;
        Assert.True(coins > 0);
        Assert.Equal(1, p.Emitter.AliveCount);
        Assert.Equal("+" + coins, p.Text(0));
        Assert.True(p.Emitter.Positions[0].Y > PlayerController.Instance!.Transform.Position.Y);
    }
}
