/*
 * Plain data for one enemy: a kind string and a position.
 */
using System.Numerics;
using Elemancer.Engine;

namespace Elemancer;

public sealed class EnemyData
{
    public string kind = "";
    public Vector3 position;
}
