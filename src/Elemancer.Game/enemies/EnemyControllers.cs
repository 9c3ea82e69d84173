/*
 * Builds the state graphs for walking enemies, towers and portals, each on first use and then
 * shared by everything that asks for it. EnemyAnimator drives the walker graph through its
 * parameters, and the boss state sends events back to it. Parameter and event names are the
 * contract between the two classes, so a rename has to be made on both sides.
 */
using Elemancer.Engine.Animation;

namespace Elemancer.Enemies;

/// <summary>
/// The enemies' animation controllers. Their states carry procedural poses, so each attack reads on screen:
/// the melee brawler rears back when the character comes close and lunges, the caster recoils, the boss rises
/// for a long wind-up and slams down at its strike moment.
/// </summary>
public static class EnemyControllers
{
    public const string Near = "Near";

    /// <summary>Normalised moments of the boss attack: the area shows, the strike lands, the attack ends.</summary>
    public const float BossShowTime = 0.02f, BossStrikeTime = 0.62f, BossEndTime = 1f;
    /// <summary>
    /// Length of the boss attack state. The normalised moments scale with it: at 1.6 seconds the
    /// area shows at about 0.03, the strike lands at about 0.99 and the attack ends at 1.6.
    /// </summary>
    public const float BossAttackLength = 1.6f;

    /// <summary>
    /// Each controller is cached here, so a change made to one instance reaches every animator that
    /// uses it.
    /// </summary>
    private static AnimatorController? _walker, _tower, _portal;

    public static AnimatorController Walker => _walker ??= BuildWalker();
    public static AnimatorController Tower => _tower ??= BuildTower();
    public static AnimatorController Portal => _portal ??= BuildPortal();

    private static AnimatorController BuildWalker()
    {
        var c = new AnimatorController("Enemy");
        // These names must match the strings EnemyAnimator turns into parameter ids.
        c.AddParameter("Attack", AnimatorParameterType.Trigger);
        c.AddParameter("Run", AnimatorParameterType.Trigger);
        c.AddParameter("Attack mode", AnimatorParameterType.Int);
        c.AddParameter(Near, AnimatorParameterType.Bool);
        c.DefaultState = "Idle";
        c.AddState("Idle", 1.4f, loop: true).Pose = new PoseMotion { Bob = 0.05f, Squash = 0.03f };
        c.AddState("Run", 0.55f, loop: true).Pose = new PoseMotion { Bob = 0.2f, Swing = 7f, Cycles = 2f, Tilt = 10f };
        c.AddState("Ready", 0.3f, loop: true).Pose = new PoseMotion { Tilt = -14f, Squash = -0.08f, Swing = 4f, Cycles = 2f };
        c.AddState("AttackMille", 0.45f).Pose = new PoseMotion { Tilt = 32f, Squash = -0.18f, Cycles = 0.5f, Bob = 0.1f };
        c.AddState("AttackRange", 0.35f).Pose = new PoseMotion { Tilt = -14f, Squash = 0.12f, Cycles = 0.5f };
        var boss = c.AddState("AttackBoss", BossAttackLength);
        boss.Pose = new PoseMotion { Bob = 1.1f, Squash = 0.22f, Tilt = -12f, Cycles = 1f };
        boss.AddEvent(EnemyAnimator.StartAttackEvent, BossShowTime);
        boss.AddEvent(EnemyAnimator.AttackEvent, BossStrikeTime);
        // This event leads to BossEnemy.EndHit; without it the boss would keep its hit flag and
        // not attack again.
        boss.AddEvent(EnemyAnimator.EndAttackEvent, BossEndTime);

        // Attack can interrupt any state, and the mode equal to the AttackType value picks the
        // target: 0 for melee, 1 for ranged, 2 for boss.
        c.AddAnyStateTransition("AttackMille").When("Attack").When("Attack mode", AnimatorConditionMode.Equals, (float)AttackType.Mille);
        // Only the ranged attack may re-enter itself, so a new shot during the recoil restarts it.
        c.AddAnyStateTransition("AttackRange").When("Attack").When("Attack mode", AnimatorConditionMode.Equals, (float)AttackType.Range).AllowToSelf();
        c.AddAnyStateTransition("AttackBoss").When("Attack").When("Attack mode", AnimatorConditionMode.Equals, (float)AttackType.Boss);
        c.AddTransition("Idle", "Run").When("Run").Blend(0.1f);
        c.AddTransition("Run", "Ready").When(Near).Blend(0.12f);
        c.AddTransition("Ready", "Run").WhenNot(Near).Blend(0.12f);
        // A brawler returns to Run, from where Near takes it back to Ready if the character is
        // still close. The other two attacks return to Idle, which is left for Run only on the Run
        // trigger.
        c.AddTransition("AttackMille", "Run").AfterExitTime(1f).Blend(0.1f);
        c.AddTransition("AttackRange", "Idle").AfterExitTime(1f).Blend(0.1f);
        c.AddTransition("AttackBoss", "Idle").AfterExitTime(1f).Blend(0.15f);
        return c;
    }

    private static AnimatorController BuildTower()
    {
        var c = new AnimatorController("Tower");
        c.DefaultState = "Idle";
        c.AddState("Idle", 1f, loop: true);
        // No transition leads here, so Lose has to be played by name.
        c.AddState("Lose", 1f).Pose = new PoseMotion { Bob = -1.4f, Squash = -0.45f, Tilt = 25f, Cycles = 0.25f };
        return c;
    }

    private static AnimatorController BuildPortal()
    {
        var c = new AnimatorController("Portal");
        c.DefaultState = "Idle";
        c.AddState("Idle", 2f, loop: true).Pose = new PoseMotion { Squash = 0.07f, Swing = 3f };
        // Also without a transition: the portal stays in its looping Idle until this state is
        // played by name.
        c.AddState("SpawDestroy", 0.8f).Pose = new PoseMotion { Squash = -0.9f, Bob = -0.6f, Cycles = 0.25f };
        return c;
    }
}
