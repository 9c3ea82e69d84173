using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Enemies;

/// <summary>Hands out <see cref="Enemy.All"/> as it is at the time of asking (a reset makes a new list).</summary>
internal sealed class LiveEnemies : ILiveEnemies
{
    public IReadOnlyList<Component> All => Enemy.All;
}
