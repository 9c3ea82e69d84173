using Elemancer.Engine;

namespace Elemancer.Pool;

/// <summary>Handle through which a pooled copy is shown, hidden and handed back to its pool.</summary>
public class PooledBehavior : Component
{
    /// <summary>The pool this copy belongs to; set only by the pooling layer.</summary>
    public ObjectPool? OwnedPool { get; internal set; }

    /// <summary>Raised after the copy is deactivated.</summary>
    public event Action<PooledBehavior>? OnHideInPool;

    /// <summary>Raised after the copy is activated.</summary>
    public event Action? OnShowFromPool;

    /// <summary>Deactivates the copy; it does not go back into the queue.</summary>
    public void HideInPool()
    {
        Owner.SetActive(false);
        OnHideInPool?.Invoke(this);
    }

    internal void ShowFromPool()
    {
        Owner.SetActive(true);
        OnShowFromPool?.Invoke();
    }

    /// <summary>Hands the copy back to its pool.</summary>
    public void Hide()
    {
        if (OwnedPool is not null) OwnedPool.ReturnObject(this);
        else HideInPool();
    }
}
