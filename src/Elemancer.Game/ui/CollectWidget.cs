/*
 * Writes a reward's CoinsCount into the label on request; with isGameCoins off or no label,
 * nothing is written.
 */
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer.UI;

/// <summary>A coin counter for a reward.</summary>
public sealed class CollectWidget : Component
{
    public UiText? count;
    public bool isGameCoins = true;

    public void UpdateCount(RewardInGame reward)
    {
        if (isGameCoins) count?.SetNumber(reward.CoinsCount);
    }
}
