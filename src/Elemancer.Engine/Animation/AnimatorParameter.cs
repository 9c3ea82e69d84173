namespace Elemancer.Engine.Animation;

/// <summary>A named parameter of a controller with its starting value.</summary>
public sealed class AnimatorParameter
{
    public AnimatorParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
        Id = Animator.ParameterId(name);
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }
    /// <summary>Starting value: the number for floats and ints, non-zero for a true bool.</summary>
    public float DefaultValue { get; }
    public int Id { get; }
}
