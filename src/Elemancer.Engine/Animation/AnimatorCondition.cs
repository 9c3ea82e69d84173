namespace Elemancer.Engine.Animation;

/// <summary>One test on a parameter; all conditions of a transition must hold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
