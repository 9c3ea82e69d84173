/*
 * Describes one spawner; defaults give one wave of three.
 */
using System.Numerics;

namespace Elemancer.Model;

public sealed class SpawnerData
{
    public Vector3 position;
    public int waves = 1;
    public int perWave = 3;
    public string kind = "Melee";
}
