/*
 * Pairs a kind, empty text unless set, with a position.
 */
using System.Numerics;

namespace Elemancer.Core;

public sealed class EnemyData
{
    public string kind = "";
    public Vector3 position;
}
