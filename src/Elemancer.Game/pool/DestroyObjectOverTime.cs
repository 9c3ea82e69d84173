using System.Collections;
using Elemancer.Engine;

namespace Elemancer.Pool;

/// <summary>Destroys its object an authored game time after its first frame.</summary>
public sealed class DestroyObjectOverTime : Component
{
    public float _time;

    protected override void OnFirstFrame() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return Wait.Seconds(_time);
        Destroy(Owner);
    }
}
