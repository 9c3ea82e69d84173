/*
 * Builds a closed square arena around the world origin out of box colliders without rigid bodies.
 */
using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Bench;

/// <summary>The physics benchmarks' floor: a square of ground with a wall on each side.</summary>
internal static class BenchArena
{
    public static void Walled(World world, float half)
    {
        var ground = world.Create("Ground");
        // The box is 1 high, so a centre at -0.5 puts its top face at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2 * half + 2, 1, 2 * half + 2);
        for (int w = 0; w < 4; w++)
        {
            var wall = world.Create("Wall");
            bool alongX = w < 2;
            // w = 0, 1, 2, 3 gives z = +half, z = -half, x = +half, x = -half.
            float side = (w % 2 == 0 ? 1 : -1) * half;
            wall.Transform.Position = alongX ? new Vector3(0, 1, side) : new Vector3(side, 1, 0);
            wall.AddComponent<BoxCollider>().Size = alongX ? new Vector3(2 * half, 2, 0.5f) : new Vector3(0.5f, 2, 2 * half);
        }
    }
}
