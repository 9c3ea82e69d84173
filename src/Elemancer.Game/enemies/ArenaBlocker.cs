using System.Numerics;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Enemies;

/// <summary>Barriers that close while any arena is fought and open when their own arena is done.</summary>
public sealed class ArenaBlocker : Component
{
    public Arena? _attachedArena;
    public SceneObject[] _disolvingByEndArenaObject = Array.Empty<SceneObject>();
    private bool _isDisabled;
    private Action<Arena>? _onStarted, _onEnded;

    public bool IsDisabled => _isDisabled;

    protected override void OnActivate()
    {
        _onStarted ??= OnArenaStarted;
        _onEnded ??= OnArenaEnded;
        Arena.OnStartArenaGlobal += _onStarted;
        Arena.OnEndArenaGlobal += _onEnded;
    }

    protected override void OnDeactivate()
    {
        Arena.OnStartArenaGlobal -= _onStarted;
        Arena.OnEndArenaGlobal -= _onEnded;
    }

    private void OnArenaStarted(Arena arena)
    {
        // Barrier objects carry their own navigation obstacles, so closing them reroutes the enemies too.
        for (int i = 0; i < _disolvingByEndArenaObject.Length; i++)
        {
            var barrier = _disolvingByEndArenaObject[i];
            if (barrier is null) continue;
            barrier.SetActive(true);
            KeepPlayerClear(barrier, arena);
        }
    }

    // How far past the barrier's face the character is put, so the solver has nothing left to push apart.
    private const float ClearGap = 0.05f;

    /// <summary>
    /// A gate taken at an angle can start the fight while the character still stands in the barrier's line; a
    /// barrier closing there would hold it half inside (or let the solver push it out on either side). The
    /// character is moved just clear of the barrier, on the side of the fight that closed it.
    /// </summary>
    private static void KeepPlayerClear(SceneObject barrier, Arena arena)
    {
        var player = barrier.World.GetService<IPlayerCharacter>();
        if (player == null) return;
        var t = barrier.Transform;
        var inverse = Quaternion.Inverse(t.Rotation);
        var half = t.LossyScale * 0.5f;
        var local = Vector3.Transform(player.Transform.Position - t.Position, inverse);
        float r = player.Radius;
        float nx = Math.Clamp(local.X, -half.X, half.X), nz = Math.Clamp(local.Z, -half.Z, half.Z);
        float dx = local.X - nx, dz = local.Z - nz;
        if (dx * dx + dz * dz >= r * r) return;

        // Out through the barrier's thin side, towards the fight (the arena's entrance lies on its side).
        var arenaLocal = Vector3.Transform(arena.Transform.Position - t.Position, inverse);
        if (half.Z <= half.X)
        {
            float side = MathF.Abs(arenaLocal.Z) > 1e-3f ? MathF.Sign(arenaLocal.Z) : (local.Z >= 0 ? 1 : -1);
            local.Z = side * (half.Z + r + ClearGap);
        }
        else
        {
            float side = MathF.Abs(arenaLocal.X) > 1e-3f ? MathF.Sign(arenaLocal.X) : (local.X >= 0 ? 1 : -1);
            local.X = side * (half.X + r + ClearGap);
        }
        var moved = t.Position + Vector3.Transform(local, t.Rotation);
        player.MoveTo(moved with { Y = player.Transform.Position.Y });
    }

    private void OnArenaEnded(Arena arena)
    {
        if (!ReferenceEquals(arena, _attachedArena) && !_isDisabled) return;
        for (int i = 0; i < _disolvingByEndArenaObject.Length; i++) _disolvingByEndArenaObject[i]?.SetActive(false);
        _isDisabled = true;
    }
}
