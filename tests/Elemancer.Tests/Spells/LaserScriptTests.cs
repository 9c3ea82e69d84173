using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;
using Elemancer.Spells;

namespace Elemancer.Tests.Spells;

/// <summary>
/// The beam renderer: its layout along walls (reflections within the length budget), its width on start and stop,
/// timed shots, effects cloned along the reflections and the first-frame preparation.
/// </summary>
public class LaserScriptTests
{
    // The pointer camera sits at the origin looking along +z. A plate turned 45 degrees at z = 10 sends the beam
    // towards -x, a wall at x = -8 sends it back to the plate.
    private static BeamScene Mirrors(int bounces, Action<LaserScript>? more = null)
    {
        var s = new BeamScene(l => { l.bounces = bounces; more?.Invoke(l); }, pointerCamera: true);
        s.End.Transform.Position = Vector3.Zero;
        s.Wall(new Vector3(0, 0, 10), new Vector3(10, 4, 0.2f), yawDegrees: 45);
        s.Wall(new Vector3(-8, 0, 10), new Vector3(0.2f, 4, 20)).Name = "Side";
        s.Frame();
        s.World.Input.PointerPosition = new Vector2(s.World.Screen.Width / 2f, s.World.Screen.Height / 2f);
        return s;
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    public void Each_reflection_that_hits_adds_a_point(int bounces, int points)
    {
        using var s = Mirrors(bounces);
        s.Laser.UpdateLaser();
        s.Laser.UpdateLaser(); // a second update keeps the layout, it does not pile up points
        var p = s.Line.Points;
        Assert.Equal(points, p.Count);
        Assert.True(s.Laser.GetCollisionStatus());
        Assert.Equal(Vector3.Zero, p[0]);
        Assert.InRange(p[1].Z, 9.5f, 10f);
        Assert.Equal(0f, p[1].X, 2);
        if (bounces >= 1) Assert.Equal(-7.9f, p[2].X, 2);
        if (bounces >= 2) { Assert.InRange(p[3].X, -1f, 0f); Assert.InRange(p[3].Z, 9.5f, 11f); }
    }

    [Fact]
    public void A_reflection_into_the_open_ends_in_the_air_at_the_remaining_length()
    {
        using var s = Mirrors(2);
        s.Laser.UpdateLaser();
        Assert.Equal(4, s.Line.Points.Count);

        s.World.Destroy(s.World.Find("Side"));
        s.Frame();
        s.Laser.UpdateLaser();

        var p = s.Line.Points;
        Assert.Equal(3, p.Count);
        float left = 100 - Vector3.Distance(p[0], p[1]);
        Assert.Equal(p[1].X - left, p[2].X, 2);
        Assert.Equal(p[1].Z, p[2].Z, 2);
    }

    [Fact]
    public void The_pointer_ray_into_the_open_reaches_the_maximum_length()
    {
        using var s = Mirrors(2);
        s.Laser.UpdateLaser();
        s.World.Input.PointerPosition = new Vector2(s.World.Screen.Width / 2f, 0); // up into the sky
        s.Laser.UpdateLaser();
        var p = s.Line.Points;
        Assert.Equal(2, p.Count);
        Assert.False(s.Laser.GetCollisionStatus());
        Assert.Equal(100f, p[1].Length(), 2);
    }

    [Fact]
    public void Reflected_start_effects_are_cloned_per_reflection_and_trimmed_when_the_beam_shortens()
    {
        SceneObject? start = null;
        using var s = Mirrors(2, l =>
        {
            start = l.startVFX = l.Owner.World.Create("Start", l.Owner);
            start.AddComponent<ParticleEmitter>();
            l.reflectStart = true;
        });
        s.Laser.UpdateLaser();
        Assert.Equal(3, s.Laser.psList.Count); // the base start list and one clone per reflection
        var clone1 = s.Laser.psList[1]._parent!;
        var clone2 = s.Laser.psList[2]._parent!;
        Assert.Equal(s.Line.Points[1], clone1.Transform.Position);
        Assert.Equal(s.Line.Points[2], clone2.Transform.Position);
        Assert.True(Vector3.Dot(clone1.Transform.Forward, Vector3.Normalize(s.Line.Points[2] - s.Line.Points[1])) > 0.999f);

        s.World.Destroy(s.World.Find("Side"));
        s.Frame();
        s.Laser.UpdateLaser();
        Assert.Equal(2, s.Laser.psList.Count);
        s.Frame();
        Assert.True(clone2 == null);
        Assert.False(clone1 == null);
    }

    [Fact]
    public void Colliders_are_made_once_on_the_end_effect_on_the_layer_rays_skip()
    {
        using var s = Mirrors(0, l =>
        {
            l.endVFX = l.Owner.World.Create("End", l.Owner);
            l.generateColliders = true;
            l.isColliderTrigger = true;
            l.collidersRadius = 0.5f;
        });
        s.Laser.UpdateLaser();
        s.Laser.UpdateLaser();
        var cols = s.Laser.GetCollidersList();
        var c = Assert.Single(cols);
        Assert.Equal("Collider", c.Owner.Name);
        Assert.Equal(LaserScript.NoRaycastLayer, c.Owner.Layer);
        Assert.True(c.IsTrigger);
        Assert.Equal(new Vector3(0.5f), c.Size);
        Assert.Equal(s.Line.Points[1], Assert.Single(s.Laser.GetCollidersPosition(false)));
        // The beam's own collider sits on the impact yet never blocks the beam.
        s.Frame();
        s.Laser.UpdateLaser();
        Assert.InRange(s.Line.Points[1].Z, 9.5f, 10f);
    }

    [Theory]
    // Growth with base width 1, overshoot 0.5, step 0.25: up by steps, then settling by half steps, snapping to base.
    [InlineData(true, 1f, 0.5f, 0.25f, 0f, new[] { 1.25f, 1.5f, 1.375f, 1.25f, 1.125f, 1f })]
    // Rounding to 2 decimals on the way up (halves to even): 0.125 steps from 1 reach 1.12, 1.24, then capped at 1.3;
    // settling snaps to base once a whole step would pass it (1.1125 -> 1)
    [InlineData(true, 1f, 0.3f, 0.125f, 0f, new[] { 1.12f, 1.24f, 1.3f, 1.2375f, 1.175f, 1.1125f, 1f })]
    // A stop narrows the beam by the shrink step down to nothing.
    [InlineData(false, 1f, 0f, 0f, 0.25f, new[] { 0.75f, 0.5f, 0.25f, 0f })]
    public void The_width_goes_through_its_steps(bool start, float width, float overgrow, float speed, float shrink, float[] expected)
    {
        using var s = new BeamScene(l => { l.overgrow = overgrow; l.overgrowSpeed = speed; l.shrinkSpeed = shrink; });
        s.Line.Width = width;
        if (start) s.Laser.EnableLaser();
        else { s.Laser.EnableLaser(); s.Frames(5); s.Laser.DisableLaserCaller(10f); }
        var seen = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            float w = s.Line.Width;
            if (seen.Count == 0 ? w != width : w != seen[^1]) seen.Add(w);
            s.Frame();
        }
        Assert.True(expected.Length == seen.Count, string.Join(", ", seen));
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], seen[i], 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_timed_shot_tracks_its_end_point_and_hides_after_the_delay_unless_fired_again(bool fireAgain)
    {
        using var s = new BeamScene(l => { l.disableDelay = 0.3f; l.shrinkSpeed = 0.1f; });
        Assert.False(s.Line.Visible);
        s.Laser.ShootLaser(0.5f);
        s.Frames(6);
        Assert.True(s.Line.Visible);
        Assert.True(s.Laser.isShooting);
        s.End.Transform.Position = new Vector3(3, 0, 4);
        s.Frames(2);
        Assert.Equal(new Vector3(3, 0, 4), s.Line.Points[1]);

        s.Frames(30); // past the duration: narrowing, still shown and still tracking
        Assert.False(s.Laser.isShooting);
        Assert.True(s.Line.Visible);
        Assert.True(s.Line.Width < 1f);
        s.End.Transform.Position = new Vector3(-2, 0, 5);
        s.Frames(2);
        Assert.Equal(new Vector3(-2, 0, 5), s.Line.Points[1]);

        if (fireAgain) s.Laser.EnableLaser();
        s.Frames(30);
        Assert.Equal(fireAgain, s.Line.Visible);
        Assert.True(s.Laser.isShooting);
    }

    [Theory]
    [InlineData("Nope", true, 0)]
    [InlineData("Enemy", false, GameLayers.Enemy)]
    public void The_layer_name_puts_the_whole_beam_on_that_layer_or_logs_a_typo(string name, bool logged, int layer)
    {
        using var s = new BeamScene(l => l.layerName = name);
        s.Frames(3);
        int typo = 0;
        foreach (var m in s.Messages) if (m == "That Layer Name doesn't exist. Watchout for a typo!") typo++;
        Assert.Equal(logged ? 1 : 0, typo);
        Assert.Equal(layer, s.Beam.Layer);
        Assert.Equal(layer, s.Fire.Layer);
        Assert.Equal(layer, s.End.Layer);
    }

    [Fact]
    public void Without_a_fire_point_an_update_only_logs()
    {
        using var s = new BeamScene();
        s.Laser.UpdateLaser();
        var before = s.Line.Points.ToArray();
        s.Laser.firePoint = null;
        s.End.Transform.Position = new Vector3(9, 9, 9);
        s.Laser.UpdateLaser();
        Assert.Contains("There is no fire point in the inspector.", s.Messages);
        Assert.Equal(before, s.Line.Points.ToArray());
    }

    [Fact]
    public void Effect_lists_collect_their_emitters_and_switch_them_together()
    {
        using var s = new BeamScene();
        var fx = s.Effect("Spark");
        var bare = s.World.Create("Bare", s.Beam);
        bare.AddComponent<ParticleEmitter>();
        var list = new PSList(fx, PSList.PSLIST_TYPE.start);
        list.AddPSToList(fx, true);
        list.AddPSToList(bare, false);
        Assert.Equal(2, list._listPS.Count);
        Assert.Contains("The GameObject Bare contains no childs.", s.Messages);

        list.DisablePS(true);
        Assert.True(list.GetEnabled());
        Assert.False(fx.ActiveSelf);
        list.EnablePS();
        Assert.False(list.GetEnabled());
        Assert.True(fx.ActiveInHierarchy);
        Assert.All(list._listPS, ps => Assert.True(ps.Playing));
        list.DisablePS(false); // gently: stops emitting, the object stays so the particles fade
        Assert.True(fx.ActiveSelf);
        Assert.All(list._listPS, ps => Assert.False(ps.Playing));
    }
}
