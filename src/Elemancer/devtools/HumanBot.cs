/*
 * Answers each Decide call with a zero vector, without consulting the world.
 */
using System.Numerics;
using Elemancer.Engine;

namespace Elemancer;

public sealed class HumanBot
{
    private readonly World _world;
    public HumanBot(World world) { _world = world; }
    public Vector2 Decide() => Vector2.Zero;
}
