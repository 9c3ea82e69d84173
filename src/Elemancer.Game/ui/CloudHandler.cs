using System.Collections;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer.UI;

/// <summary>An emotion cloud: plays the cloud and the chosen emotion, then removes itself after 5 s.</summary>
public sealed class CloudHandler : Component
{
    public const float Lifetime = 5f;

    public ParticleEmitter? mainParticle;
    public List<EmoContainer> emotions = new();

    public void Initialize(EmoType emotion)
    {
        Play(mainParticle);
        for (int i = 0; i < emotions.Count; i++)
        {
            var e = emotions[i];
            if (e is null || e.emoType != emotion) continue;
            Play(e.emoPart);
            break;
        }
        StartRoutine(DisAction());
    }

    // Showing a hidden emitter starts it already when it plays on activation; a second start would burst twice.
    private static void Play(ParticleEmitter? emitter)
    {
        if (emitter == null) return;
        bool hidden = !emitter.Owner.ActiveInHierarchy;
        emitter.Owner.SetActive(true);
        if (!hidden || !emitter.PlayOnActivate) emitter.Play();
    }

    private IEnumerator DisAction()
    {
        yield return Wait.Seconds(Lifetime);
        Destroy(Owner);
    }
}
