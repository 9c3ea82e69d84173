namespace Elemancer.Engine.Animation;

/// <summary>A named moment of a state, at a normalised time (0 = start, 1 = end of one loop).</summary>
public readonly record struct AnimatorEvent(string Name, float Time);
