/*
 * Describes one arena as an entrance trigger box plus barrier, enemy and spawner lists, each null
 * until assigned.
 */
using System.Numerics;

namespace Elemancer.Model;

public sealed class ArenaData
{
    public string name = "Arena";

    /// <summary>Centre of the entrance trigger box.</summary>
    public Vector3 center;
    public Vector3 size = new(10, 3, 2);
    public List<WallData>? barriers;
    public List<EnemyData>? enemies;
    public List<SpawnerData>? spawners;
}
