using System.Numerics;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Player;

/// <summary>
/// Draws the selected weapon's range box on the ground while an enemy stands in it, that is, while the character
/// would fire. The display keeps to the floor under the character and does not turn with it, like the box itself.
/// </summary>
public sealed class WeaponRange : Component
{
    public IGroundSprite? _renderer;
    private IFakeShadow? _fakeShadow;
    private WeaponRangeConfig _rangeConfig = null!;

    public bool IsShown => _renderer is not null && _renderer.Visible;

    protected override void OnInit()
    {
        _fakeShadow = GetComponent<IFakeShadow>();
        if (_fakeShadow is not null) _fakeShadow.IsChangeScale = false;
        _rangeConfig = ObjectConfig.GetConfig<WeaponRangeConfig>();
        if (_renderer is not null) _renderer.Visible = false;
    }

    protected override void OnFrame()
    {
        if (_renderer == null) return;
        var player = PlayerController.Instance;
        var range = player?.Collector?.SelectedWeaponRange;
        var target = range is null ? null : PlayerController.FindEnemyByRange(range, player!.Transform.Position);
        _renderer.Visible = target != null;
        if (target == null) return;
        var distance = range!.Distance;
        var offset = range.CubicDistanceOffset;
        _renderer.Size = new Vector2(distance.Y, distance.X);
        _renderer.Transform.LocalPosition = new Vector3(offset.X, 0, offset.Y);
    }
}
