using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>
/// The registry that finds popup templates by name. Its entries are inactive copies of the popup templates, kept
/// under the registry object; opening a popup spawns a fresh copy of the template with that name.
/// </summary>
public sealed class PopupController : Component
{
    private static PopupController? instance;

    public List<Popup?> popups = new();

    protected override void OnInit()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(Owner);
            return;
        }
        World.KeepAcrossScenes(Owner);
        instance = this;
    }

    protected override void OnRemoved() { if (ReferenceEquals(instance, this)) instance = null; }

    public static PopupController? GetInstance()
    {
        if (instance != null) return instance;
        var world = World.Current;
        var found = world.FindComponent<PopupController>();
        if (found != null) return instance = found;
        var spawned = world.Spawn(PopupNames.PopupController);
        var c = spawned?.GetComponent<PopupController>();
        if (c is null) return null;
        // A copy made while another registry starts up may have stood down; take whichever is live.
        return instance ?? c;
    }

    public T? GetPopup<T>(string name) where T : class
    {
        for (int i = 0; i < popups.Count; i++)
        {
            var p = popups[i];
            if (p == null || !string.Equals(p.Owner.Name, name, StringComparison.Ordinal)) continue;
            return p as T;
        }
        return null;
    }

    public static BaseScreen? GetScreen() => World.Current.FindComponent<BaseScreen>();

    public static void OpenPopup<T>(string name, Action<T>? onOpen, bool blockBlackButton) where T : class
    {
        var screen = GetScreen();
        if (screen is null) { Log.Error("Popup not found " + name + " (no screen)"); return; }
        screen.OpenPopup<T>(name, blockBlackButton, p => onOpen?.Invoke(p));
    }

    public static void OpenPopup<T>(string name, Action<T>? onOpen, bool blockBlackButton, Action? closeAction) where T : class
    {
        var screen = GetScreen();
        if (screen is null) { Log.Error("Popup not found " + name + " (no screen)"); closeAction?.Invoke(); return; }
        screen.OpenPopup<T>(name, p => onOpen?.Invoke(p), closeAction, blockBlackButton, false, false);
    }

    internal static void ResetStatics() => instance = null;

    /// <summary>
    /// Registers the "PopupController" template: a registry object holding one inactive copy of each popup
    /// template named in <paramref name="popupNames"/>.
    /// </summary>
    public static void RegisterTemplate(World world, IReadOnlyList<string> popupNames)
    {
        world.Templates.Register(PopupNames.PopupController, o =>
        {
            var holder = world.Create("Templates", o);
            holder.SetActive(false);
            var c = o.AddComponent<PopupController>();
            for (int i = 0; i < popupNames.Count; i++)
            {
                var copy = world.Spawn(popupNames[i], holder);
                c.popups.Add(copy?.GetComponent<Popup>());
            }
        });
    }
}
