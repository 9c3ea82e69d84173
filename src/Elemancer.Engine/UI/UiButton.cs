namespace Elemancer.Engine.UI;

/// <summary>A pressable widget; <see cref="OnClick"/> runs on a tap that starts and ends on it.</summary>
public sealed class UiButton : UiSelectable
{
    /// <summary>Raised on each press; a failing listener is logged and does not stop the others.</summary>
    public event Action? OnClick;

    /// <summary>Number of presses so far (for tests and statistics).</summary>
    public int ClickCount { get; private set; }

    public void RemoveAllClickListeners() => OnClick = null;

    protected override void OnPressed(in UiPointerEvent e)
    {
        ClickCount++;
        var handlers = OnClick;
        if (handlers is null) return;
        if (handlers.HasSingleTarget) { Invoke(handlers); return; }
        foreach (var d in handlers.GetInvocationList()) Invoke((Action)d);
    }

    private void Invoke(Action a)
    {
        try { a(); }
        catch (Exception ex) { Log.Exception(ex, $"click on '{Owner?.Name}'"); }
    }
}
