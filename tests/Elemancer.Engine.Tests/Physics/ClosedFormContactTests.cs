/*
 * Runs a table of named shape pairs through ClosedFormContacts.Compute and through Jitter2's
 * NarrowPhase.MprEpa and compares the two answers. Cases feeds the table's keys to the theory,
 * which looks each pose up by name and tests it in both pair orders. The exact result is first
 * checked against itself (unit normal, depth agreeing with the points); normal, depth and points
 * are compared with the general test only when that test reports a hit. A separate fact covers
 * pairs that the exact code must decline.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Elemancer.Engine.Tests.Physics;

/// <summary>
/// The exact contacts for capsules, spheres and boxes must say what the library's general test says for the same
/// shapes and poses (same normal direction for the pair order, same depth, points on the same side), or the
/// solver pushes the wrong way; where the general test only approximates, the exact answer must be the better one.
/// </summary>
public class ClosedFormContactTests
{
    /// <summary>Which contact points are unique for a pose (a flat face or parallel sides touch along a stretch).</summary>
    [Flags]
    public enum Unique { None = 0, A = 1, B = 2, Both = 3 }

    /// <summary>
    /// Shapes are held as factories, so each pair order builds its own instances and no shape is
    /// shared between runs. Points says which contact points are compared by position.
    /// </summary>
    private sealed record Case(Func<RigidBodyShape> A, Vector3 PosA, Quaternion RotA, Func<RigidBodyShape> B, Vector3 PosB, Quaternion RotB, Unique Points);

    /// <summary>
    /// The core is the straight part between the two cap centres, so the full height is core + 2r:
    /// 1.0 + 2 * 0.4 = 1.8 for Enemy.
    /// </summary>
    private static RigidBodyShape Cap(float r, float core) => new CapsuleShape(r, core);
    private static RigidBodyShape Ball(float r) => new SphereShape(r);
    private static RigidBodyShape Crate(float x, float y, float z) => new BoxShape(x, y, z);
    private static Quaternion Yaw(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg * MathF.PI / 180);
    /// <summary>
    /// A roll tips a capsule's Y axis over: 90 degrees lays it along X. A yaw only spins an upright
    /// capsule about its own axis and leaves its outline as it was.
    /// </summary>
    private static Quaternion Roll(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg * MathF.PI / 180);
    /// <summary>
    /// Must stay above Table: static initializers run in textual order, and Table's entries copy
    /// this value. Declared below it, they would get an all-zero quaternion.
    /// </summary>
    private static readonly Quaternion Up = Quaternion.Identity;

    // The enemy capsule of the crowd: radius 0.4, 1.8 tall.
    private static RigidBodyShape Enemy() => Cap(0.4f, 1.0f);

    /// <summary>
    /// Sizes and positions set the depth. Two Enemy capsules 0.799 apart with radii summing to 0.8
    /// overlap by 0.001; the floor's top is at y = 0, so a 1.8 tall capsule centred at 0.88 sinks
    /// 0.02 into it. Entries go in through the indexer, so a repeated name silently replaces the
    /// earlier case.
    /// </summary>
    private static readonly Dictionary<string, Case> Table = new()
    {
        ["upright capsules side by side, overlapping"] = new(Enemy, new(0, 0.9f, 0), Up, Enemy, new(0.7f, 0.9f, 0.1f), Yaw(30), Unique.None),
        ["upright capsules, deep in each other"] = new(Enemy, new(0, 0.9f, 0), Up, Enemy, new(0.15f, 0.9f, -0.1f), Up, Unique.None),
        ["upright capsules at different heights, overlapping"] = new(Enemy, new(0, 0.9f, 0), Up, () => Cap(0.3f, 0.6f), new(-0.6f, 1.5f, 0.2f), Up, Unique.None),
        ["upright capsules just touching"] = new(Enemy, new(0, 0.9f, 0), Up, Enemy, new(0.799f, 0.9f, 0), Up, Unique.None),
        ["upright capsules apart"] = new(Enemy, new(0, 0.9f, 0), Up, Enemy, new(0.85f, 0.9f, 0.05f), Up, Unique.None),
        ["capsules stacked end to end"] = new(Enemy, new(0, 0.9f, 0), Up, Enemy, new(0.1f, 2.6f, 0), Up, Unique.Both),
        ["crossed capsules"] = new(Enemy, new(0, 0.9f, 0), Up, Enemy, new(0.1f, 1.2f, 0.65f), Roll(90), Unique.Both),
        ["skew capsules"] = new(Enemy, new(0, 0.9f, 0), Roll(20), () => Cap(0.3f, 1.4f), new(0.5f, 1.1f, 0.3f), Quaternion.CreateFromYawPitchRoll(0.7f, 1.1f, 0.2f), Unique.Both),
        ["sphere on a capsule's cap"] = new(Enemy, new(0, 0.9f, 0), Up, () => Ball(0.3f), new(0.2f, 2.0f, 0.1f), Up, Unique.Both),
        ["sphere against a capsule's side"] = new(Enemy, new(0, 0.9f, 0), Up, () => Ball(0.25f), new(0.55f, 1.0f, 0.2f), Up, Unique.Both),
        ["sphere apart from a capsule"] = new(Enemy, new(0, 0.9f, 0), Up, () => Ball(0.25f), new(0.7f, 1.0f, 0), Up, Unique.Both),
        ["spheres overlapping"] = new(() => Ball(0.5f), new(0, 1, 0), Up, () => Ball(0.3f), new(0.5f, 1.3f, -0.2f), Up, Unique.Both),
        ["capsule standing on a floor"] = new(() => Crate(40, 1, 40), new(0, -0.5f, 0), Up, Enemy, new(3, 0.88f, -2), Yaw(70), Unique.B),
        ["capsule sunk into a floor"] = new(() => Crate(40, 1, 40), new(0, -0.5f, 0), Up, Enemy, new(3, 0.75f, -2), Up, Unique.B),
        ["capsule beside a wall"] = new(() => Crate(0.5f, 2, 20), new(5, 1, 0), Up, Enemy, new(4.4f, 0.9f, 1), Up, Unique.None),
        ["capsule against a turned crate's face"] = new(() => Crate(1, 1, 1), new(0, 0.5f, 0), Yaw(30), Enemy, new(0.8f * MathF.Cos(-MathF.PI / 6), 0.9f, 0.8f * MathF.Sin(-MathF.PI / 6)), Up, Unique.None),
        ["capsule against a turned crate's upright edge"] = new(() => Crate(1, 1, 1), new(0, 0.5f, 0), Yaw(45), Enemy, new(1.05f, 0.9f, 0.02f), Up, Unique.None),
        ["capsule cap on a crate's top edge"] = new(() => Crate(1, 1, 1), new(0, 0.5f, 0), Up, Enemy, new(0.75f, 1.75f, 0.1f), Up, Unique.Both),
        ["capsule apart from a crate"] = new(() => Crate(1, 1, 1), new(0, 0.5f, 0), Up, Enemy, new(1.0f, 0.9f, 0), Up, Unique.B),
        ["sphere on a crate's corner"] = new(() => Crate(1, 1, 1), new(0, 0.5f, 0), Yaw(20), () => Ball(0.3f), new(0.55f, 1.15f, 0.35f), Up, Unique.Both),
        ["sphere deep in a crate"] = new(() => Crate(2, 1, 2), new(0, 0.5f, 0), Up, () => Ball(0.3f), new(0.3f, 0.85f, -0.2f), Up, Unique.B),
    };

    /// <summary>
    /// Passes only names, because Case is private and cannot appear in a public signature.
    /// </summary>
    public static TheoryData<string> Cases()
    {
        var d = new TheoryData<string>();
        foreach (var k in Table.Keys) d.Add(k);
        return d;
    }

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    private static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    private static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_exact_contact_matches_the_general_test(string name)
    {
        var c = Table[name];
        // Both pair orders: the solver orders pairs by shape id, so either shape may come first.
        foreach (bool swap in new[] { false, true })
        {
            var sa = swap ? c.B() : c.A();
            var sb = swap ? c.A() : c.B();
            var pa = swap ? c.PosB : c.PosA; var ra = swap ? c.RotB : c.RotA;
            var pb = swap ? c.PosA : c.PosB; var rb = swap ? c.RotA : c.RotB;
            // The flags belong to the table's shapes, not to the call's order, so they swap too:
            // with Unique.B, the swapped run compares the first point.
            var uniqueA = (c.Points & (swap ? Unique.B : Unique.A)) != 0;
            var uniqueB = (c.Points & (swap ? Unique.A : Unique.B)) != 0;
            string what = $"{name}{(swap ? " (swapped)" : "")}";

            // Compute must accept separated pairs as well and give a negative depth for a gap. It
            // takes rotation then position for each shape, while MprEpa takes both rotations and
            // then both positions.
            Assert.True(ClosedFormContacts.Compute(sa, J(ra), J(pa), sb, J(rb), J(pb), out var jpA, out var jpB, out var jn, out float pen), what + ": handled");
            bool hit = NarrowPhase.MprEpa(sa, sb, J(ra), J(rb), J(pa), J(pb), out var mpA, out var mpB, out var mn, out float mpen);

            var pA = V(jpA); var pB = V(jpB); var n = V(jn);
            Assert.True(MathF.Abs(n.Length() - 1) < 1e-4f, $"{what}: unit normal, got {n}");
            // The depth is what the points say along the normal: the solver reads it from them.
            Assert.True(MathF.Abs(Vector3.Dot(pA - pB, n) - pen) < 1e-4f, $"{what}: depth {pen} against points {pA} {pB}");
            // Without a hit there is no general contact to compare with, so the exact depth only
            // has to be a gap or an overlap under 0.002.
            if (!hit)
            {
                Assert.True(pen < 2e-3f, $"{what}: the general test sees no contact, the exact one a depth of {pen}");
                continue;
            }
            Assert.True(pen > -2e-3f, $"{what}: the general test sees depth {mpen}, the exact one a gap of {-pen}");
            // Allows about 2.5 degrees between the normals. A flipped normal gives a dot product
            // near -1 and fails.
            Assert.True(Vector3.Dot(n, V(mn)) > 0.999f, $"{what}: normal {n}, general test {V(mn)}");
            Assert.True(MathF.Abs(pen - mpen) < 2e-3f, $"{what}: depth {pen}, general test {mpen}");
            if (uniqueA) Assert.True(Vector3.Distance(pA, V(mpA)) < 5e-3f, $"{what}: point on the first shape {pA}, general test {V(mpA)}");
            if (uniqueB) Assert.True(Vector3.Distance(pB, V(mpB)) < 5e-3f, $"{what}: point on the second shape {pB}, general test {V(mpB)}");
            // Where the touch runs along a stretch, any point of it serves, but it must lie in the same plane.
            Assert.True(MathF.Abs(Vector3.Dot(pA - V(mpA), n)) < 2e-3f, $"{what}: first point off the general test's plane");
            Assert.True(MathF.Abs(Vector3.Dot(pB - V(mpB), n)) < 2e-3f, $"{what}: second point off the general test's plane");
        }
    }

    /// <summary>
    /// The pose does overlap: the crate's edge at x = 0.5, y = 1 is about 0.27 from the capsule's
    /// axis, inside its 0.4 radius. A false result here therefore means "not handled", not "no
    /// contact", and a caller must not read it as a miss.
    /// </summary>
    [Fact]
    public void A_capsule_leaning_against_a_box_is_left_to_the_general_test()
    {
        var box = Crate(1, 1, 1);
        var cap = Enemy();
        var lean = J(Roll(25));
        Assert.False(ClosedFormContacts.Compute(box, J(Up), J(new Vector3(0, 0.5f, 0)), cap, lean, J(new Vector3(0.8f, 1, 0)), out _, out _, out _, out _));
        // Box against box is not handled at all.
        Assert.False(ClosedFormContacts.Handles(box, Crate(1, 1, 1)));
    }
}
