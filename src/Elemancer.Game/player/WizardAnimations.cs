using Elemancer.Engine.Animation;

namespace Elemancer.Player;

/// <summary>
/// The wizard's animation controller. Poses are procedural: a slow breath standing, a bob and forward lean
/// walking, a small recoil while the spell fires, a leap and stretch when rage starts, a shrug when it ends, and a
/// crumple then a fall forward on death that holds until the next level spawn.
/// </summary>
public static class WizardAnimations
{
    public const string Idle = "Idle", Walk = "Walk", Attack = "Attack", Death = "Death", Dead = "Dead";
    public const string RageStart = "RageMode Start", RageEnd = "RageMode End";
    public const string IsMove = "IsMove", IsAttack = "IsAttack";

    private static AnimatorController? _controller;

    public static AnimatorController Controller => _controller ??= Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Wizard");
        c.AddParameter(IsMove, AnimatorParameterType.Bool);
        c.AddParameter(IsAttack, AnimatorParameterType.Bool);
        c.DefaultState = Idle;
        c.AddState(Idle, 1.8f, loop: true).Pose = new PoseMotion { Bob = 0.03f, Squash = 0.025f };
        c.AddState(Walk, 0.5f, loop: true).Pose = new PoseMotion { Bob = 0.14f, Swing = 5f, Cycles = 2f, Tilt = 12f };
        c.AddState(Attack, 0.32f, loop: true).Pose = new PoseMotion { Tilt = -5f, Squash = 0.05f, Bob = 0.03f };
        c.AddState(RageStart, 0.55f).Pose = new PoseMotion { Bob = 0.6f, Squash = 0.22f, Cycles = 1f, Tilt = -10f };
        c.AddState(RageEnd, 0.4f).Pose = new PoseMotion { Squash = -0.14f, Bob = -0.08f, Cycles = 0.5f };
        c.AddState(Death, 0.35f).Pose = new PoseMotion { Squash = -0.22f, Cycles = 0.25f, Tilt = 8f };
        // Lying on the floor: the capsule's centre sinks to its radius and the body tips over forwards.
        c.AddState(Dead, 1f).Pose = new PoseMotion { Tilt = 82f, Bob = -0.5f, Cycles = 0f, Phase = 0.5f };

        c.AddTransition(Idle, Walk).When(IsMove).Blend(0.12f);
        c.AddTransition(Idle, Attack).When(IsAttack).WhenNot(IsMove).Blend(0.08f);
        c.AddTransition(Walk, Idle).WhenNot(IsMove).Blend(0.15f);
        c.AddTransition(Attack, Walk).When(IsMove).Blend(0.1f);
        c.AddTransition(Attack, Idle).WhenNot(IsAttack).Blend(0.12f);
        c.AddTransition(RageStart, Idle).AfterExitTime(1f).Blend(0.12f);
        c.AddTransition(RageEnd, Idle).AfterExitTime(1f).Blend(0.12f);
        c.AddTransition(Death, Dead).AfterExitTime(1f).Blend(0.35f);
        return c;
    }
}
