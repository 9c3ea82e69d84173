/*
 * Checks the animator's state machine: transitions, triggers, timed events, poses, loading from
 * JSON and allocation. Most tests build a controller, attach it to an animator in a fresh world
 * through NewAnimator and step it by hand with Advance, so each step length is exact; one test
 * runs the real game loop on a manual clock instead. Expected values follow from state lengths and
 * step sizes, so changing a length or an event time in EnemyController means reworking the numbers
 * in the tests that use it.
 */
using Elemancer.Engine.Animation;

namespace Elemancer.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A walking enemy's controller: idle, run, attacks by kind, death from any state.</summary>
    private static AnimatorController EnemyController()
    {
        // Event times are fractions of the state's length, not seconds: Run's second Step at 0.75
        // comes 0.45 s into its 0.6 s loop, and A_BossAttack comes 1 s into the 2 s attack.
        var c = new AnimatorController("Enemy") { DefaultState = "Idle" };
        c.AddParameter("Run", AnimatorParameterType.Trigger);
        c.AddParameter("Attack", AnimatorParameterType.Trigger);
        c.AddParameter("Attack mode", AnimatorParameterType.Int);
        c.AddParameter("IsMove", AnimatorParameterType.Bool);
        c.AddParameter("Dead", AnimatorParameterType.Bool);
        c.AddState("Idle", 1f, loop: true).Pose = new PoseMotion { Bob = 0.05f };
        c.AddState("Run", 0.6f, loop: true).AddEvent("Step", 0.25f).AddEvent("Step", 0.75f);
        c.AddState("Walk", 1f, loop: true);
        c.AddState("Melee", 0.5f);
        c.AddState("BossAttack", 2f)
            .AddEvent("A_BossStartAttack", 0.2f).AddEvent("A_BossAttack", 0.5f).AddEvent("A_BossEndAttackAnimation", 0.95f);
        c.AddState("Death", 1f);
        // Attack mode picks the branch once Attack is set in Run: 0 leads to Melee, 2 to
        // BossAttack, and any other value matches neither. Both attacks return to Run by exit time
        // alone, with no parameter involved.
        c.AddTransition("Idle", "Run").When("Run");
        c.AddTransition("Run", "Melee").When("Attack").When("Attack mode", AnimatorConditionMode.Equals, 0);
        c.AddTransition("Run", "BossAttack").When("Attack").When("Attack mode", AnimatorConditionMode.Equals, 2);
        c.AddTransition("Melee", "Run").AfterExitTime(1f);
        c.AddTransition("BossAttack", "Run").AfterExitTime(1f);
        c.AddTransition("Idle", "Walk").When("IsMove");
        c.AddTransition("Walk", "Idle").WhenNot("IsMove");
        c.AddAnyStateTransition("Death").When("Dead");
        return c;
    }

    /// <summary>
    /// No game loop is attached, so time moves only when the test calls Advance.
    /// </summary>
    private static Animator NewAnimator(AnimatorController controller)
    {
        var world = new World(1);
        var a = world.Create("enemy").AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(1f / 60)]
    [InlineData(0.1f)]
    [InlineData(0.37f)]
    [InlineData(2.5f)] // one step jumps over several loops
    public void Looping_event_fires_once_per_loop_at_its_time(float dt)
    {
        var c = new AnimatorController();
        c.AddState("Spin", 1f, loop: true).AddEvent("Tick", 0.5f);
        var a = NewAnimator(c);
        int fired = 0;
        float firedAt = -1;
        a.AddEventHandler("Tick", () => { fired++; firedAt = a.NormalizedTime; });

        for (float elapsed = 0; elapsed < 6f; elapsed += dt)
        {
            a.Advance(dt);
            float t = a.NormalizedTime;
            // Near the event's own moment, rounding in the summed steps decides whether it has
            // fired yet, so such steps are not judged.
            if (MathF.Abs(t - MathF.Floor(t) - 0.5f) < 1e-4f) continue; // too close to call in float
            // Normalized time keeps growing over the loops, its whole part counting the finished
            // ones. At t = 2.7 the event has passed at 0.5, 1.5 and 2.5, and the formula gives
            // floor(2.2) + 1 = 3.
            int expected = t < 0.5f ? 0 : (int)MathF.Floor(t - 0.5f) + 1;
            Assert.Equal(expected, fired);
            if (fired > 0) Assert.True(firedAt >= 0.5f, "an event must not fire before its time");
        }
    }

    [Fact]
    public void Events_of_a_one_shot_state_fire_once_even_when_the_state_lingers()
    {
        var c = new AnimatorController();
        // Events sit on both edges, 0 and 1, where a check of the passed time range could most
        // easily skip or repeat one.
        c.AddState("Lose", 1f).AddEvent("Start", 0f).AddEvent("Crash", 0.9f).AddEvent("End", 1f);
        var a = NewAnimator(c);
        var seen = new List<string>();
        a.EventFired += (_, name) => seen.Add(name);
        // These steps add up to 5 s in a 1 s state that has no way out, so it lingers far past its
        // end.
        for (int i = 0; i < 100; i++) a.Advance(0.05f);
        Assert.Equal(new[] { "Start", "Crash", "End" }, seen);

        a.Play("Lose"); // replaying starts the moments over
        // One step covers the whole state, so all three events must come out of a single Advance,
        // still in order.
        a.Advance(5f);
        Assert.Equal(new[] { "Start", "Crash", "End", "Start", "Crash", "End" }, seen);
    }

    [Fact]
    public void Trigger_fires_its_transition_and_is_used_up()
    {
        var a = NewAnimator(EnemyController());
        Assert.Equal("Idle", a.CurrentStateName);

        a.SetTrigger("Attack"); // no transition out of Idle tests it: it waits
        a.Advance(0.1f);
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.True(a.GetBool("Attack"));

        a.SetTrigger("Run");
        a.Advance(0.1f);
        // Attack is already waiting when Run is entered, yet the state is still Run: the second
        // transition is left for the next Advance.
        Assert.Equal("Run", a.CurrentStateName);
        Assert.False(a.GetBool("Run"));

        // Attack mode was never set, so it holds 0 and selects Melee rather than BossAttack.
        a.Advance(0.1f); // the waiting trigger now fires Run -> Melee
        Assert.Equal("Melee", a.CurrentStateName);
        Assert.False(a.GetBool("Attack"));

        a.Advance(0.6f); // Melee lasts 0.5 s, then back to Run by exit time
        Assert.Equal("Run", a.CurrentStateName);
        a.Advance(1f);
        Assert.Equal("Run", a.CurrentStateName); // nothing left to fire another attack

        // The reset comes before any Advance, so the transition never sees the trigger.
        a.SetTrigger("Attack");
        a.ResetTrigger("Attack");
        a.Advance(0.1f);
        Assert.Equal("Run", a.CurrentStateName);
    }

    [Fact]
    public void Bool_drives_transitions_both_ways_and_any_state_wins()
    {
        var a = NewAnimator(EnemyController());
        a.SetBool("IsMove", true);
        a.Advance(0.02f);
        Assert.Equal("Walk", a.CurrentStateName);
        a.Advance(0.02f);
        Assert.Equal("Walk", a.CurrentStateName); // a bool is not used up
        a.SetBool("IsMove", false);
        a.Advance(0.02f);
        Assert.Equal("Idle", a.CurrentStateName);

        // Idle has no transition of its own that tests Dead, so only the any-state one can lead to
        // Death.
        a.SetBool("Dead", true);
        a.Advance(0.02f);
        Assert.Equal("Death", a.CurrentStateName);
        a.Advance(0.02f);
        Assert.Equal("Death", a.CurrentStateName); // not re-entered every frame
        // Dead is still true here; entering Death again on this step would have put the time back
        // to 0.
        Assert.True(a.NormalizedTime > 0);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.5f)]
    [InlineData(3f)] // the whole attack in one step: its moments still come in order, then the exit
    public void Boss_attack_moments_fire_in_order_before_the_exit_time_transition(float dt)
    {
        var a = NewAnimator(EnemyController());
        var log = new List<string>();
        a.AddEventHandler("A_BossStartAttack", () => log.Add("start:" + a.CurrentStateName));
        a.AddEventHandler("A_BossAttack", () => log.Add("hit:" + a.CurrentStateName));
        a.AddEventHandler("A_BossEndAttackAnimation", () => log.Add("end:" + a.CurrentStateName));
        a.StateEntered += (_, s) => log.Add("enter:" + s);
        a.SetTrigger("Run");
        a.Advance(0.01f);
        // The mode must be in place before the next Advance, which tests it together with the
        // trigger; left at 0, it would send the enemy to Melee.
        a.SetInteger("Attack mode", 2);
        a.SetTrigger("Attack");
        a.Advance(0.01f);
        Assert.Equal("BossAttack", a.CurrentStateName);

        // The loop covers at least 2.2 s, enough to finish the 2 s attack, but too little to add
        // entries after the return to Run, whose Step events are not logged.
        for (float t = 0; t < 2.2f; t += dt) a.Advance(dt);

        // Each handler records the current state as it runs, so this also proves that the events
        // fire while BossAttack is still current, even when one 3 s step crosses them and the exit
        // together.
        Assert.Equal(new[] { "enter:Run", "enter:BossAttack", "start:BossAttack", "hit:BossAttack", "end:BossAttack", "enter:Run" }, log);
    }

    [Fact]
    public void Play_by_name_enters_the_state_and_unknown_names_are_ignored_with_a_warning()
    {
        var a = NewAnimator(EnemyController());
        var entered = new List<string>();
        a.StateEntered += (_, s) => entered.Add(s);
        var warnings = new List<string>();
        // The listener is static and outlives the test, so the old one is put back in the finally
        // block even when an assertion fails.
        var old = Log.Listener;
        Log.Listener = (level, msg) => { if (level == LogLevel.Warning) warnings.Add(msg); };
        try
        {
            // Moves Idle's time off zero, so the 0 checked after Play shows that entering a state
            // restarts its time.
            a.Advance(0.3f);
            a.Play("Death");
            Assert.Equal("Death", a.CurrentStateName);
            Assert.Equal(0f, a.NormalizedTime);
            Assert.Equal(new[] { "Death" }, entered);

            a.Play("No such state");
            Assert.Equal("Death", a.CurrentStateName);
            Assert.Single(entered);
            Assert.Contains(warnings, w => w.Contains("No such state"));

            a.SetTrigger("Nope");
            a.SetTrigger("Nope"); // warned once only
            Assert.Single(warnings, w => w.Contains("Nope"));
            a.Advance(0.1f); // and nothing broke
        }
        finally { Log.Listener = old; }
    }

    [Fact]
    public void Animator_runs_on_game_time_in_the_loop_and_stops_when_disabled()
    {
        var world = new World(1);
        var clock = new ManualClock();
        var loop = new GameLoop(world, new NullBackend(), clock);
        var a = world.Create("tower").AddComponent<Animator>();
        var c = new AnimatorController();
        c.AddState("Stand", 1f, loop: true);
        c.AddState("Lose", 2f);
        a.Controller = c;

        // The clock moves before each frame, so 25 frames make 0.5 s of game time, half of the 1 s
        // Stand state.
        void Frames(int n) { for (int i = 0; i < n; i++) { clock.Advance(0.02); loop.RunFrame(); } }
        Frames(25); // created between frames: updates from the first frame on
        Assert.InRange(a.NormalizedTime, 0.49f, 0.51f);

        // Frames keep running at time scale 0, but game time stands still, and the animator must
        // stand with it.
        world.Time.TimeScale = 0;
        Frames(10);
        Assert.InRange(a.NormalizedTime, 0.49f, 0.51f);
        world.Time.TimeScale = 1;

        a.IsEnabled = false; // a tower stands frozen until it dies
        Frames(10);
        Assert.InRange(a.NormalizedTime, 0.49f, 0.51f);
        a.IsEnabled = true;
        a.Play("Lose");
        // Double speed over 0.5 s plays 1 s of the 2 s Lose state, which is again 0.5; the state
        // name is checked too because the time alone matches the frozen value.
        a.Speed = 2f;
        Frames(25);
        Assert.Equal("Lose", a.CurrentStateName);
        Assert.InRange(a.NormalizedTime, 0.49f, 0.51f);
    }

    [Fact]
    public void Pose_follows_the_state_motion()
    {
        var c = new AnimatorController();
        c.AddState("Hop", 1f, loop: true).Pose = new PoseMotion { Bob = 0.4f, Squash = 0.2f, Tilt = 10f };
        c.AddState("Still", 1f, loop: true);
        // The exit time counts loops: 2 means two full rounds of the 1 s Hop, reached below by 0.5
        // + 1.5 s.
        c.AddTransition("Hop", "Still").AfterExitTime(2f).Blend(0.5f);
        var a = NewAnimator(c);
        // Half a loop is where bob and tilt reach their full 0.4 and 10.
        a.Advance(0.5f);
        Assert.Equal(0.4f, a.Pose.Offset.Y, 3);
        Assert.Equal(10f, a.Pose.EulerDegrees.X, 3);
        a.Advance(1.5f); // exit into Still, blending out
        Assert.Equal("Still", a.CurrentStateName);
        // This is midway through the 0.5 s blend, so the tilt must lie strictly between Hop's full
        // 10 and Still's 0. The exact value is left open.
        a.Advance(0.25f);
        Assert.InRange(a.Pose.EulerDegrees.X, 1f, 9f);
        // The blend is over by now, and Still has no motion, so nothing of Hop may remain.
        a.Advance(0.5f);
        Assert.Equal(AnimationPose.Identity, a.Pose);
    }

    private const string EnemyJson = """
    {
      "name": "Enemy",
      "defaultState": "Idle",
      "parameters": [ { "name": "Run", "type": "Trigger" }, { "name": "Attack mode", "type": "Int", "default": 1 } ],
      "states": [
        { "name": "Idle", "length": 1, "loop": true, "pose": { "bob": 0.05 } },
        { "name": "Run", "length": 0.5, "loop": true, "events": [ { "name": "Step", "time": 0.5 } ] }
      ],
      "transitions": [ { "from": "Idle", "to": "Run", "conditions": [ { "parameter": "Run", "mode": "If" } ] } ]
    }
    """;

    [Fact]
    public void Controller_reads_from_json_and_is_shared()
    {
        var store = new ResourceStore(Path.GetTempPath());
        // The text is registered under its full name with the extension, while Load is given the
        // path without it.
        store.AddText("Animators/Enemy.json", EnemyJson);
        var c = AnimatorController.Load(store, "Animators/Enemy");
        Assert.Same(c, AnimatorController.Load(store, "Animators/Enemy"));

        var a = NewAnimator(c);
        var b = NewAnimator(c);
        // This 1 comes from the "default" in the JSON, since nothing has set the parameter.
        Assert.Equal(1, a.GetInteger("Attack mode"));
        int steps = 0;
        a.AddEventHandler("Step", () => steps++);
        a.SetTrigger("Run");
        a.Advance(0.01f);
        // Run lasts 0.5 s, so 1 s is two loops with one Step in each.
        a.Advance(1.0f);
        Assert.Equal("Run", a.CurrentStateName);
        Assert.Equal(2, steps);
        Assert.Equal("Idle", b.CurrentStateName); // parameters and state are per animator
    }

    /// <summary>
    /// The cases cover a transition to a missing state, a condition on an undeclared parameter, an
    /// unknown key and an empty state list.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "B" } ] }""", "no state 'B'")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "to": "A", "conditions": [ { "parameter": "x" } ] } ] }""", "no parameter 'x'")]
    // "lenght" is misspelled on purpose: a key the format does not know must be reported.
    [InlineData("""{ "states": [ { "name": "A", "lenght": 1 } ] }""", "lenght")]
    [InlineData("""{ "states": [] }""", "no states")]
    public void Bad_controller_json_names_the_file_and_the_problem(string json, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => AnimatorController.FromJson(json, "Resources/Animators/Bad.json"));
        Assert.Contains("Resources/Animators/Bad.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Updating_animators_allocates_nothing()
    {
        var c = EnemyController();
        var a = NewAnimator(c);
        int steps = 0;
        a.AddEventHandler("Step", () => steps++);
        a.SetTrigger("Run");
        // Warm-up: work done only on first use, such as JIT compilation, must allocate before the
        // measuring starts.
        for (int i = 0; i < 100; i++) a.Advance(0.016f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // IsMove flips on every step only to exercise the setter, as neither Run nor Melee
            // tests it. Attack every 50 steps, or 0.8 s, leaves time for the 0.5 s Melee to return
            // to Run, so transitions are measured too.
            a.SetBool("IsMove", (i & 1) == 0);
            a.SetInteger("Attack mode", 0);
            if (i % 50 == 0) a.SetTrigger("Attack");
            a.Advance(0.016f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against measuring an idle animator: the 1.6 s warm-up gives only about 5 Steps,
        // so passing 10 needs events from the measured loop.
        Assert.True(steps > 10);
    }
}
