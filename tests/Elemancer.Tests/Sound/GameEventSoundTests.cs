using System.Numerics;
using Elemancer.Model;
using Elemancer.Player;
using Elemancer.Tests.UI.Popups;

namespace Elemancer.Tests.Sound;

/// <summary>Things a player does or suffers in play that have to be heard.</summary>
public class GameEventSoundTests
{
    [Theory]
    [InlineData(Team.Enemy, 1)]   // an enemy's hit lands
    [InlineData(Team.Player, 0)]  // the wizard's own side does not hurt it, so nothing to hear
    public void A_hit_on_the_wizard_is_heard(Team from, int expected)
    {
        using var g = PopupGame.InPlay();
        g.Host.Frame(); // drains what earlier frames played
        var player = PlayerController.Instance!.Damagable!;
        float hp = player.HP;
        player.DealDamage(1, Vector3.UnitZ, from);
        Assert.Equal(expected, g.Sounds(SoundNames.PlayerHit));
        Assert.Equal(expected == 1, player.HP < hp);
    }
}
