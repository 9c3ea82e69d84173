using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Enemies;

#pragma warning disable CS0649 // authored fields, filled from the config file

/// <summary>Tuning shared by every enemy: path following, melee reach, corpse handling.</summary>
public sealed class AIConfig : ObjectConfig
{
    [NotNegative] public float updatePathTime;
    [NotNegative] private float _nextPathToleraste = 0.1f;
    /// <summary>Template name of the blood effect spawned on every hit.</summary>
    private string? _bloodPrefab;
    [NotNegative] private float _distanceToAttack = 2f;
    [NotNegative] private int _delayBetweenAttacksImMiliceconds;
    /// <summary>Name of the spell whose weapon every ranged enemy carries.</summary>
    private string? _rangeEnemySpell;
    /// <summary>Colour a dead enemy's body takes.</summary>
    private Color _deathMaterial;
    [NotNegative] private float _corpseTime;
    private float _disposeYPoint;
    [NotNegative] private float _minVelocity = 0.1f;
    [NotNegative] private int _disposeTimeInMilisecond;
    [NotNegative] private int _startSkillVFXDelayInMilisecond;

    public float UpdatePathTime => updatePathTime;
    public float NextPathToleraste => _nextPathToleraste;
    public string? BloodPrefab => _bloodPrefab;
    public float DistanceToAttack => _distanceToAttack;
    public float DelayBetweenAttacks => _delayBetweenAttacksImMiliceconds / 1000f;
    public string? RangeEnemySpell => _rangeEnemySpell;
    public Color DeathMaterial => _deathMaterial;
    public float CorpseTime => _corpseTime;
    public float DisposeYPoint => _disposeYPoint;
    public float MINVelocity => _minVelocity;
    public float DisposeTime => _disposeTimeInMilisecond / 1000f;
    public float StartSkillVFXDelay => _startSkillVFXDelayInMilisecond / 1000f;
}
