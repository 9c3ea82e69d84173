/*
 * Offers the weight items as a list of their base type and finds the selected one, with the live
 * handler reachable through a static Instance.
 */
using Elemancer.Engine;

namespace Elemancer.Store;

/// <summary>The weight items.</summary>
public sealed class WightSwaper : LockedHandlerBase
{
    public static WightSwaper? Instance { get; private set; }

    public List<WightLockerContainer> wights = new();

    public override List<LockedContainer> elements => new(wights);

    protected override void OnInit() => Instance = this;

    /// <summary>
    /// Clears only its own registration, so a newer handler that has taken over stays in place.
    /// </summary>
    protected override void OnRemoved() { if (ReferenceEquals(Instance, this)) Instance = null; }

    public WightLockerContainer? GetCurrentPlayer() => GetSelectedContainerE() as WightLockerContainer;

    public override void SetCurrentPlayer()
    {
        _ = GetCurrentPlayer();
        Log.Warning("Set actual parameters");
    }

    internal static new void ResetStatics() => Instance = null;
}
