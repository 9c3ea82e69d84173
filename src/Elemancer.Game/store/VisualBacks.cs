/*
 * Publishes the background items through a shared instance and raises a static event on selection;
 * the event carries no data, so the chosen number is read separately through GetNumber.
 */
namespace Elemancer.Store;

/// <summary>The background items; selecting one raises <see cref="UpdateBack"/>.</summary>
public sealed class VisualBacks : LockedHandlerBase
{
    public static VisualBacks? Instance { get; private set; }
    public static event Action? UpdateBack;

    public List<VisualContainer> visuals = new();

    public override List<LockedContainer> elements => new(visuals);

    protected override void OnInit()
    {
        Instance = this;
        StoreBaseHandler.InJobContainersVisuals.AddRange(visuals);
    }

    protected override void OnRemoved() { if (ReferenceEquals(Instance, this)) Instance = null; }

    public VisualContainer? GetCurrentPlayer() => GetSelectedContainerE() as VisualContainer;

    /// <summary>
    /// Gives 0 when nothing is selected, the same answer as for an item whose Number is 0.
    /// </summary>
    public int GetNumber() => GetCurrentPlayer()?.Number ?? 0;

    public override void SetCurrentPlayer() => UpdateBack?.Invoke();

    internal new static void ResetStatics() { Instance = null; UpdateBack = null; }
}
