using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>
/// The enemies other features aim at, as a world service: every active enemy that is not dead, in the order they
/// came. The list is live (read it, do not keep or change it).
/// </summary>
public interface ILiveEnemies
{
    IReadOnlyList<Component> All { get; }
}
