/*
 * Checks the effect parts that a world hands out through a service, by adding them to plain
 * objects and inspecting the resulting components. Most tests start from Bare, which registers the
 * parts in a fresh TestWorld and returns both. From there a test creates an object, calls one or
 * more part methods, and reads fields of the component that landed on the object or on a child of
 * it. Only the pose test needs a frame to run, because its lookup happens at that point.
 */
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Animation;
using Elemancer.Engine.Rendering;
using Elemancer.Fx;
using Elemancer.Model;
using Elemancer.Tests.Core;

namespace Elemancer.Tests.Fx;

/// <summary>
/// Other folders' templates get their effect parts from the world's <see cref="IFxParts"/>: each part must come out
/// as the template used to write it by hand, and land after what the object already has.
/// </summary>
public class FxPartsTests
{
    /// <summary>
    /// Registers the parts directly instead of running FxModule, then fetches them through the
    /// interface, so a test reaches them the way a template does.
    /// </summary>
    private static (TestWorld T, IFxParts Fx) Bare()
    {
        var t = new TestWorld();
        FxParts.Register(t.World);
        return (t, t.World.RequireService<IFxParts>());
    }

    [Fact]
    public void The_fx_module_offers_the_parts_at_the_step_the_fight_templates_are_registered()
    {
        var t = new TestWorld();
        // The service must be missing beforehand; otherwise the check below would not show that
        // RegisterContent is what provides it.
        Assert.Null(t.World.GetService<IFxParts>());
        new FxModule().RegisterContent(t.World);
        Assert.IsType<FxParts>(t.World.GetService<IFxParts>());
    }

    [Fact]
    public void Parts_land_after_the_components_the_object_has_in_the_order_asked()
    {
        var (t, fx) = Bare();
        var o = t.World.Create("Actor");
        o.AddComponent<MeshRenderer>();
        fx.AddHitFlash(o);
        fx.AddAnimatedPose(o);
        fx.AddSpin(o, 0.3f);
        fx.AddLookAtCam(o);
        fx.AddFakeShadow(o);
        fx.AddBarGroup(o);
        // Compares the complete list of types in order, so a missing part, an extra one or a
        // swapped pair fails. The MeshRenderer added by hand has to stay first.
        Assert.Equal(new[] { typeof(MeshRenderer), typeof(HitFlash), typeof(AnimatedPose), typeof(Rotatable), typeof(LookAtCam), typeof(FakeShadow), typeof(WorldBarGroup) },
            o.Components.Select(c => c.GetType()).ToArray());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hit_flash_is_white_unless_given_a_colour(bool coloured)
    {
        var (t, fx) = Bare();
        var o = t.World.Create("Actor");
        var red = new Color(1f, 0.25f, 0.2f);
        // Two separate calls are used so that the white case leaves the argument out and exercises
        // the default.
        if (coloured) fx.AddHitFlash(o, red); else fx.AddHitFlash(o);
        Assert.Equal(coloured ? red : Color.White, o.GetComponent<HitFlash>()!._flashColor);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pose_follows_the_animator_given_or_finds_its_own(bool given)
    {
        var (t, fx) = Bare();
        var o = t.World.Create("Body");
        var animator = o.AddComponent<Animator>();
        fx.AddAnimatedPose(o, given ? animator : null);
        var pose = o.GetComponent<AnimatedPose>()!;
        // With no animator given, the field must still be null here even though the object has
        // one: adding the part does not search, the first frame does.
        Assert.Same(given ? animator : null, pose._animator);
        // Without one, the first frame looks it up on the object or above it.
        t.Frame();
        Assert.Same(animator, pose._animator);
    }

    /// <summary>
    /// The first row leaves the direction out, so its vector (0, 360, 0) is the expected default.
    /// The other rows pass their vector, one about another axis and one with a negative turn, and
    /// must get it back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false, 0f, 360f, 0f)]
    [InlineData(0.5f, true, 0f, 0f, 360f)]
    [InlineData(2f, true, 0f, -360f, 0f)]
    public void A_spin_keeps_its_speed_and_turns_about_y_unless_told(float speed, bool told, float x, float y, float z)
    {
        var (t, fx) = Bare();
        var o = t.World.Create("Spinner");
        var direction = new Vector3(x, y, z);
        if (told) fx.AddSpin(o, speed, direction); else fx.AddSpin(o, speed);
        var spin = o.GetComponent<Rotatable>()!;
        Assert.Equal(speed, spin._speed);
        Assert.Equal(direction, spin._direction);
    }

    [Fact]
    public void The_particle_parts_keep_their_speed_target_and_two_delays_apart()
    {
        var (t, fx) = Bare();
        var core = t.World.Create("Core");
        var vortex = t.World.Create("Vortex");
        fx.AddParticleSpin(vortex, new Vector3(0, 220f, 0));
        // The two delays have different values, 0.5 and 0.25, so a mix-up between them inside the
        // part method would show in the assertions below.
        fx.AddParticleAttractor(vortex, core.Transform, delayInSeconds: 0.5f, timeDelay: 0.25f);
        Assert.Equal(new Vector3(0, 220f, 0), vortex.GetComponent<ParticleSpin>()!.speed);
        var pull = vortex.GetComponent<TargetParticles>()!;
        Assert.Equal(0.5f, pull.delayInSeconds);
        Assert.Equal(0.25f, pull.timeDelay);
        Assert.Same(core.Transform, pull.Target);
    }

    [Theory]
    [InlineData(AutoModeLoopType.PingPong)]
    [InlineData(AutoModeLoopType.Repeat)]
    public void A_moving_obstacle_runs_its_body_along_the_path_from_where_it_stands(AutoModeLoopType loop)
    {
        var (t, fx) = Bare();
        var o = t.World.Create("Block");
        var rb = o.AddComponent<Rigidbody>();
        var path = new Vector3(3, 0, -2);
        fx.AddMovingObstacle(o, rb, 0.7f, loop, path);
        var mover = o.GetComponent<DynamicObstacle>()!;
        Assert.Same(rb, mover.Handler);
        Assert.Equal(0.7f, mover.Speed);
        Assert.Equal(loop, mover.AutoLoopType);
        var moving = Assert.IsType<Moving>(mover.MovingType);
        // The path is kept as an offset: the movement runs from zero to (3, 0, -2), not between
        // two world positions.
        Assert.Equal(Vector3.Zero, moving._min);
        Assert.Equal(path, moving._max);
    }

    [Fact]
    public void The_handles_handed_back_are_the_parts_on_the_objects()
    {
        var (t, fx) = Bare();
        var loose = t.World.Create("FallingHat");
        var hat = fx.AddFallingHat(loose, new Vector3(0, 0.9f, 0));
        Assert.Same(loose.GetComponent<FallingHat>(), hat);
        // The cast is needed because the returned handle's declared type does not expose the seat;
        // it also fails if another kind of part comes back.
        Assert.Equal(new Vector3(0, 0.9f, 0), ((FallingHat)hat)._seat);

        var range = t.World.Create("Range");
        var rangeShadow = fx.AddFakeShadow(range);
        var sprite = fx.AddGroundSprite(range);
        var group = fx.AddBarGroup(range);
        Assert.Same(range.GetComponent<FakeShadow>(), rangeShadow);
        Assert.Same(range.GetComponent<GroundSprite>(), sprite);
        Assert.Same(range.GetComponent<WorldBarGroup>(), group);

        var owner = t.World.Create("Enemy");
        // Unlike AddFakeShadow, which puts the shadow on the object itself, the Create form makes
        // a new object under the owner, hence the check on the parent.
        var shadow = fx.CreateFakeShadow(owner, 0.5f);
        Assert.Same(owner, shadow.Owner.Parent);

        var bar = fx.CreateWorldFillBar(owner, "Fill", Color.White, 1.2f, 0.1f);
        // The name passed in becomes the child's name, which is how the bar is found again here.
        Assert.Same(owner.FindChild("Fill")!.GetComponent<WorldFillBar>(), bar);

        var barrier = t.World.Create("Barrier");
        // The barrier is created empty, so this call has to add the deformation component as well
        // as return it.
        var dent = fx.Dentable(barrier);
        Assert.Same(barrier.GetComponent<DeformationObject>(), dent);
    }
}
