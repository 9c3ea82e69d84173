using System.Numerics;

namespace Elemancer.Engine.Navigation;

/// <summary>
/// An agent that only computes paths: it never moves or turns its object. The game places the agent's
/// position (<see cref="Warp"/>), asks for a path and walks it itself.
/// </summary>
public sealed class NavAgent : Component
{
    private Vector3 _position;
    private bool _positionSet;

    /// <summary>Clearance kept from walls and obstacles, in world units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Walking speed the game may read (the agent itself never moves).</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Distance from the destination at which the game may count the agent as arrived.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>The last target given to <see cref="SetDestination"/>.</summary>
    public Vector3 Destination { get; private set; }

    /// <summary>The agent's own path, filled by <see cref="SetDestination"/>.</summary>
    public NavPath Path { get; } = new();

    public bool HasPath => Path.Count > 0;

    /// <summary>Where queries start: the last warp, or the object's position until the first warp.</summary>
    public Vector3 Position => _positionSet ? _position : Transform.Position;

    /// <summary>Places the agent's simulated position (its object is not moved).</summary>
    public void Warp(Vector3 position) { _position = position; _positionSet = true; }

    /// <summary>Computes a path from <see cref="Position"/> to <paramref name="target"/> into <paramref name="path"/>; true when complete.</summary>
    public bool CalculatePath(Vector3 target, NavPath path) => NavigationWorld.Of(World).CalculatePath(Position, target, Radius, path);

    /// <summary>Sets the destination and computes <see cref="Path"/>; true when the path is complete.</summary>
    public bool SetDestination(Vector3 target)
    {
        Destination = target;
        return CalculatePath(target, Path);
    }

    /// <summary>Length of <see cref="Path"/> from <see cref="Position"/>.</summary>
    public float RemainingDistance => Path.Length(Position);

    public void ResetPath() => Path.Clear();
}
