using Elemancer.Engine;

namespace Elemancer.Fx;

/// <summary>A way of moving an obstacle's body along a path parameterised from 0 to 1.</summary>
public abstract class DynamicMovingType
{
    public Rigidbody? Handler { get; set; }

    /// <summary>Called once the kind is bound to an obstacle, with the obstacle's transform.</summary>
    public virtual void Start(Transform transform) { }

    public abstract void Update(float normalValue);
}
