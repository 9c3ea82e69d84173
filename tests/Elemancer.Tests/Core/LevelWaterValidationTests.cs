/*
 * Checks how LevelLoader.Validate treats water surfaces. The tests add water to
 * LevelValidationTests.Fixture and read the problem list, so the coordinates here depend on that
 * level: ground from x -10 to 10, A1 at z -6, A2 at z 8 and the start at [0, -16]. Deep water
 * counts as blocked ground for enemies and for the way to an arena, while shallow water may be
 * crossed.
 */
using System.Numerics;
using Elemancer.Core;
using Elemancer.Model;

namespace Elemancer.Tests.Core;

/// <summary>Water surfaces in level files: checked like walls, deep water standing in the way.</summary>
public class LevelWaterValidationTests
{
    /// <summary>
    /// The default height lies just above the ground and within what the validator accepts, so a
    /// case that does not set y is not about height.
    /// </summary>
    private static WaterSurfaceData Pond(float x, float z, Vector2 size, bool deep, string shape = "Pond", float y = 0.03f)
        => new() { position = new Vector3(x, y, z), size = size, deep = deep, shape = shape };

    [Theory]
    [InlineData("shallow stream across the way", null)]
    [InlineData("deep stream across the way", "arenas[1].center: the arena 'A2' cannot be reached")]
    [InlineData("deep pond on an enemy", "arenas[0].enemies[0].position: [0, 0] is inside water[0] (deep water)")]
    [InlineData("pickup in a shallow pond", null)]
    [InlineData("pond reaching off the ground", "water[0].position: the Pond at [9, 0] reaches off the ground")]
    [InlineData("turned stream reaching off the ground", "water[0].position: the Stream at [0, 10] reaches off the ground")]
    [InlineData("surface floating above the ground", "water[0].position: the surface at height 1 is off the ground")]
    [InlineData("shallow pond over the start", "water[0].position: the Pond at [0, -16] lies over the character's start [0, -16]")]
    [InlineData("deep pond over the start", "water[0].position: the Pond at [0, -16] lies over the character's start [0, -16]")]
    [InlineData("unknown shape", "water[0].shape: 'Lake' is not one of Pond, Stream")]
    [InlineData("flat size", "water[0].size: both sides must be above 0")]
    [InlineData("missing entry", "water[0]: is null")]
    public void Water_is_checked_with_its_field_and_deep_water_blocks_like_a_wall(string fault, string? expected)
    {
        var d = LevelValidationTests.Fixture();
        // The list starts empty, so the surface added by a case is water[0] in the expected text.
        d.water = new List<WaterSurfaceData>();
        switch (fault)
        {
            // It has the place and size of the deep stream in the next case, x -10 to 10 and z 2
            // to 4; the depth alone decides.
            case "shallow stream across the way": d.water.Add(Pond(0, 3, new Vector2(20, 2), false, "Stream")); break;
            case "deep stream across the way": d.water.Add(Pond(0, 3, new Vector2(20, 2), true, "Stream")); break;
            case "deep pond on an enemy": d.water.Add(Pond(0, 0, new Vector2(3, 3), true)); break;
            // The fixture's pickup at [2, -12] lies at the pond's centre and stays valid, since
            // the character can walk in.
            case "pickup in a shallow pond": d.water.Add(Pond(2, -12, new Vector2(3, 3), false)); break;
            // The centre is on the ground, but the edge is at 9 + 2 = 11, past the limit of 10.
            case "pond reaching off the ground": d.water.Add(Pond(9, 0, new Vector2(4, 4), false)); break;
            case "turned stream reaching off the ground":
                // 2 wide and 24 long, turned across the level: longer than the 20 m width.
                d.water.Add(new WaterSurfaceData { position = new Vector3(0, 0.03f, 10), size = new Vector2(2, 24), rotationY = 90, shape = "Stream" });
                break;
            case "surface floating above the ground": d.water.Add(Pond(4, 10, new Vector2(2, 2), false, y: 1f)); break;
            // The start must be dry even where the water is shallow, so this case and the deep one
            // give the same message.
            case "shallow pond over the start": d.water.Add(Pond(0, -16, new Vector2(3, 2), false)); break;
            case "deep pond over the start": d.water.Add(Pond(0, -16, new Vector2(3, 2), true)); break;
            case "unknown shape": d.water.Add(Pond(4, 10, new Vector2(2, 2), false, "Lake")); break;
            case "flat size": d.water.Add(Pond(4, 10, new Vector2(0, 2), false)); break;
            // A null entry must be reported as a problem and must not make the validator throw.
            case "missing entry": d.water.Add(null!); break;
        }
        var problems = new List<string>();
        LevelLoader.Validate(d, problems);
        // A null expectation means that the level has no problems at all, not just none about
        // water.
        if (expected is null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_turned_stream_blocks_by_its_turned_footprint()
    {
        // Along the level a deep stream leaves room on both sides; across it, it closes the way.
        var d = LevelValidationTests.Fixture();
        // The stream covers x -7 to -5 and z -0.5 to 6.5, which leaves 3 m on its left and 15 m on
        // its right.
        d.water = new List<WaterSurfaceData> { new() { position = new Vector3(-6, 0.03f, 3), size = new Vector2(2, 7), deep = true, shape = "Stream" } };
        var problems = new List<string>();
        LevelLoader.Validate(d, problems);
        Assert.Empty(problems);
        // With the quarter turn, the length of 20 set next lies along x and covers -10 to 10. The
        // problem list was empty until now, so what it holds afterwards comes from this second
        // check.
        d.water[0].rotationY = 90;
        d.water[0].size = new Vector2(2, 20);
        d.water[0].position = new Vector3(0, 0.03f, 3);
        LevelLoader.Validate(d, problems);
        Assert.Contains(problems, p => p.StartsWith("arenas[1].center:", StringComparison.Ordinal));
    }
}
