using System.Collections;
using Elemancer.Engine;

namespace Elemancer;

/// <summary>An emotion cloud: shows the cloud and the chosen emotion, then removes itself after 5 s.</summary>
public sealed class CloudHandler : Component
{
    public const float Lifetime = 5f;

    public SceneObject? mainParticle;
    public List<EmoContainer> emotions = new();

    public void Initialize(EmoType emotion)
    {
        mainParticle?.SetActive(true);
        for (int i = 0; i < emotions.Count; i++)
        {
            var e = emotions[i];
            if (e is null || e.emoType != emotion) continue;
            e.emoPart?.SetActive(true);
            break;
        }
        StartRoutine(DisAction());
    }

    private IEnumerator DisAction()
    {
        yield return Wait.Seconds(Lifetime);
        Destroy(Owner);
    }
}
