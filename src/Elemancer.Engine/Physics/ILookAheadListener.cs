namespace Elemancer.Engine;

/// <summary>
/// Marks a trigger or collision handler that also hears the contacts of look-ahead steps (the manual steps between
/// <see cref="PhysicsWorld.RememberState"/> and <see cref="PhysicsWorld.RestoreState"/>), so it can tell them from
/// real ones. Every other handler hears none of them: a look-ahead must not hurt, collect or open anything.
/// </summary>
public interface ILookAheadListener { }
