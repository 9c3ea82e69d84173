/*
 * Opens the first listed window whose object name matches exactly, letter case included; a name
 * with no match does nothing.
 */
using Elemancer.Engine;

namespace Elemancer.UI;

/// <summary>Finds in-place windows by the name of their object.</summary>
public sealed class WindowController : Component
{
    public static WindowController? Instance { get; private set; }

    public List<WindowObject?> windows = new();

    protected override void OnInit() => Instance = this;
    protected override void OnRemoved() { if (ReferenceEquals(Instance, this)) Instance = null; }

    public void OpenWindow<T>(string name, Action<T>? openAction, Action? closeAction) where T : class
    {
        for (int i = 0; i < windows.Count; i++)
        {
            var w = windows[i];
            if (w == null || !string.Equals(w.Owner.Name, name, StringComparison.Ordinal)) continue;
            // The window calls openAction only if it is itself a T, but it is shown and keeps
            // closeAction for Deactivate either way.
            w.Activete(openAction, closeAction);
            return;
        }
    }

    internal static void ResetStatics() => Instance = null;
}
