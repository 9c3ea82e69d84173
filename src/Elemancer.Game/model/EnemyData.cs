/*
 * Pairs an enemy's kind with its position; EnemyRoster.Find compares names case-sensitively, as in
 * "Melee".
 */
using System.Numerics;

namespace Elemancer.Model;

public sealed class EnemyData
{
    public string kind = "";
    public Vector3 position;
}
