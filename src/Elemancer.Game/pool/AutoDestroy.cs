using System.Collections;
using Elemancer.Engine;

namespace Elemancer.Pool;

/// <summary>Destroys its object a short game time after its first frame.</summary>
public sealed class AutoDestroy : Component
{
    public float TimeWait = 0.4f;

    protected override void OnFirstFrame() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return Wait.Seconds(TimeWait);
        Destroy(Owner);
    }
}
