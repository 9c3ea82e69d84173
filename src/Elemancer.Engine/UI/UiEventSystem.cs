using System.Numerics;

namespace Elemancer.Engine.UI;

/// <summary>
/// The UI service of a world: keeps the active canvases in draw order, lays them out, and routes the pointer.
/// Each frame it finds the top-most ray-cast target under the pointer (canvases from the highest sort order,
/// widgets in reverse draw order; subtrees under a canvas group with BlocksRaycasts false are skipped), and sends
/// down, up, click, enter/exit and drag to the nearest handler at or above it. Under a group that is not
/// interactable the widget still catches the pointer but gets no events. A press that lands on UI sets
/// <see cref="InputState.PointerOverUi"/> until it is released, so gameplay ignores it.
/// The backend calls <see cref="Process"/> while polling input; the frame hook covers hosts that do not.
/// </summary>
public sealed class UiEventSystem : IWorldSystem
{
    /// <summary>Pointer travel in pixels before a press turns into a drag.</summary>
    public const float DragThreshold = 6f;

    private readonly World _world;
    private readonly List<UiCanvas> _canvases = new(8);
    private bool _orderDirty;
    private long _processedFrame = -1;
    private bool _lastOverUi;
    private int _layoutW = -1, _layoutH = -1;
    private long _layoutFrame = -1;

    private SceneObject? _hoverTarget;
    private SceneObject? _downTarget, _clickTarget, _dragTarget;
    private bool _pressOnUi, _dragging;
    private Vector2 _pressPos, _lastPos;

    private UiEventSystem(World world) { _world = world; }

    /// <summary>The world's UI service, created and registered on first use.</summary>
    public static UiEventSystem Get(World world)
    {
        var s = world.GetService<UiEventSystem>();
        if (s is not null) return s;
        s = new UiEventSystem(world);
        world.SetService(s);
        world.AddSystem(s);
        return s;
    }

    /// <summary>Active canvases, lowest sort order first (ties in activation order).</summary>
    public IReadOnlyList<UiCanvas> Canvases { get { SortCanvases(); return _canvases; } }

    /// <summary>The widget under the pointer at the last <see cref="Process"/>, or null.</summary>
    public UiRect? LastHit { get; private set; }

    internal void AddCanvas(UiCanvas c)
    {
        if (!_canvases.Contains(c)) { _canvases.Add(c); _orderDirty = true; }
        _layoutFrame = -1;
    }

    internal void RemoveCanvas(UiCanvas c) => _canvases.Remove(c);
    internal void MarkCanvasOrderDirty() => _orderDirty = true;

    private void SortCanvases()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        // Insertion sort: stable and allocation-free; the list is short.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    /// <summary>Lays out every root canvas for a window of that size (once per frame and size).</summary>
    public void UpdateLayout(int screenWidth, int screenHeight, bool force = false)
    {
        long frame = _world.Time.FrameCount;
        if (!force && frame == _layoutFrame && screenWidth == _layoutW && screenHeight == _layoutH) return;
        _layoutFrame = frame; _layoutW = screenWidth; _layoutH = screenHeight;
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.IsRoot) continue;
            c.UpdateLayout(screenWidth, screenHeight);
        }
    }

    /// <summary>Forces a fresh layout at the world's screen size (after building or moving widgets in code).</summary>
    public void Relayout() => UpdateLayout(_world.Screen.Width, _world.Screen.Height, force: true);

    /// <summary>The top-most widget whose graphic catches the pointer at a window position, or null.</summary>
    public UiRect? Raycast(Vector2 position)
    {
        for (int ci = _canvases.Count - 1; ci >= 0; ci--)
        {
            var c = _canvases[ci];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.IsRoot) continue;
            var list = c.DrawList;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var r = list[i];
                if (r.IsDestroyed || !r.GroupBlocksRaycasts) continue;
                if (!CatchesPointer(r)) continue;
                if (r.ScreenRect.Contains(position)) return r;
            }
        }
        return null;
    }

    private static bool CatchesPointer(UiRect r)
    {
        var img = r.Image;
        if (img is not null && img.IsEnabled && img.RaycastTarget && !img.IsDestroyed) return true;
        var txt = r.Text;
        return txt is not null && txt.IsEnabled && txt.RaycastTarget && !txt.IsDestroyed;
    }

    /// <summary>
    /// Routes this frame's pointer state; returns true when the pointer is over UI or a press that began on UI is
    /// still going (the backend then leaves the pointer to the UI, not the drag joystick). Runs once per frame.
    /// </summary>
    public bool Process(InputState input)
    {
        long frame = _world.Time.FrameCount;
        if (frame == _processedFrame) return _lastOverUi;
        _processedFrame = frame;

        UpdateLayout(_world.Screen.Width, _world.Screen.Height);
        var pos = input.PointerPosition;
        var hit = Raycast(pos);
        LastHit = hit;

        var hover = hit is not null ? FindHandler<IPointerEnterHandler>(hit.Owner) : null;
        if (!ReferenceEquals(hover, _hoverTarget))
        {
            var ev = Event(pos, default, false);
            if (_hoverTarget is not null && !_hoverTarget.IsDestroyed) Send<IPointerExitHandler>(_hoverTarget, ev);
            _hoverTarget = hover;
            if (hover is not null && UiGroups.Interactable(hover)) Send<IPointerEnterHandler>(hover, ev);
        }

        if (input.PointerPressed) PressAt(hit, pos, simulated: false);

        if (_dragTarget is not null && (input.PointerHeld || input.PointerReleased))
        {
            if (!_dragging && Vector2.Distance(pos, _pressPos) >= DragThreshold)
            {
                _dragging = true;
                SendDrag(_dragTarget, 0, Event(pos, pos - _lastPos, false));
                _lastPos = pos;
            }
            else if (_dragging && pos != _lastPos)
            {
                SendDrag(_dragTarget, 1, Event(pos, pos - _lastPos, false));
                _lastPos = pos;
            }
        }

        bool overUi = hit is not null || _pressOnUi;
        if (input.PointerReleased) ReleaseAt(hit, pos, simulated: false);

        input.PointerOverUi = overUi;
        _lastOverUi = overUi;
        return overUi;
    }

    /// <summary>
    /// Taps a widget the way the pointer would: at the centre of its screen rect, so a widget covered by something
    /// that catches the pointer (a popup's backdrop), hidden, or under a group that blocks it gets nothing.
    /// Returns whether the tap reached a handler on or above the widget.
    /// </summary>
    public bool Click(Component widget)
    {
        if (widget is null || widget.IsDestroyed || !widget.IsActiveAndEnabled) return false;
        UpdateLayout(_world.Screen.Width, _world.Screen.Height, force: true);
        var rect = widget.Owner.GetComponent<UiRect>();
        if (rect is null || rect.LayoutFrame != _layoutFrame) return false;
        var pos = rect.ScreenRect.Center;
        var hit = Raycast(pos);
        if (hit is null) return false;
        var target = FindHandler<IPointerClickHandler>(hit.Owner);
        if (target is null || !IsSelfOrAncestor(target, widget.Owner)) return false;
        if (!UiGroups.Interactable(target)) return false;
        var savedDown = _downTarget; var savedClick = _clickTarget; var savedDrag = _dragTarget;
        bool savedPress = _pressOnUi, savedDragging = _dragging;
        PressAt(hit, pos, simulated: true);
        ReleaseAt(hit, pos, simulated: true);
        _downTarget = savedDown; _clickTarget = savedClick; _dragTarget = savedDrag;
        _pressOnUi = savedPress; _dragging = savedDragging;
        return true;
    }

    private static bool IsSelfOrAncestor(SceneObject candidate, SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent) if (ReferenceEquals(p, candidate)) return true;
        return false;
    }

    private void PressAt(UiRect? hit, Vector2 pos, bool simulated)
    {
        _pressPos = pos; _lastPos = pos; _dragging = false;
        _downTarget = _clickTarget = _dragTarget = null;
        _pressOnUi = hit is not null;
        if (hit is null) return;
        var ev = Event(pos, default, simulated);
        _downTarget = Interactive(FindHandler<IPointerDownHandler>(hit.Owner));
        _clickTarget = Interactive(FindHandler<IPointerClickHandler>(hit.Owner));
        _dragTarget = Interactive(FindHandler<IDragHandler>(hit.Owner));
        if (_downTarget is not null) Send<IPointerDownHandler>(_downTarget, ev);
    }

    private void ReleaseAt(UiRect? hit, Vector2 pos, bool simulated)
    {
        var ev = Event(pos, pos - _lastPos, simulated);
        if (_downTarget is not null && !_downTarget.IsDestroyed) Send<IPointerUpHandler>(_downTarget, ev);
        if (_dragging && _dragTarget is not null && !_dragTarget.IsDestroyed) SendDrag(_dragTarget, 2, ev);
        if (_clickTarget is not null && !_clickTarget.IsDestroyed && hit is not null
            && ReferenceEquals(FindHandler<IPointerClickHandler>(hit.Owner), _clickTarget)
            && UiGroups.Interactable(_clickTarget))
            Send<IPointerClickHandler>(_clickTarget, ev);
        _downTarget = _clickTarget = _dragTarget = null;
        _dragging = false;
        _pressOnUi = false;
    }

    private UiPointerEvent Event(Vector2 pos, Vector2 delta, bool simulated) => new(pos, _pressPos, delta, simulated);

    private static SceneObject? Interactive(SceneObject? o) => o is not null && UiGroups.Interactable(o) ? o : null;

    /// <summary>The object itself or its nearest ancestor with an enabled component handling T.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? o) where T : class
    {
        for (; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return o;
            if (o.GetComponent<UiCanvas>() is { } c && c.IsRoot) return null;
        }
        return null;
    }

    private static void Send<T>(SceneObject o, in UiPointerEvent e) where T : class
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (c)
                {
                    case IPointerDownHandler h when typeof(T) == typeof(IPointerDownHandler): h.OnPointerDown(in e); break;
                    case IPointerUpHandler h when typeof(T) == typeof(IPointerUpHandler): h.OnPointerUp(in e); break;
                    case IPointerClickHandler h when typeof(T) == typeof(IPointerClickHandler): h.OnPointerClick(in e); break;
                    case IPointerEnterHandler h when typeof(T) == typeof(IPointerEnterHandler): h.OnPointerEnter(in e); break;
                    case IPointerExitHandler h when typeof(T) == typeof(IPointerExitHandler): h.OnPointerExit(in e); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, $"pointer event on '{o.Name}'"); }
            if (comps.Count <= i) break; // a handler removed components
        }
    }

    private static void SendDrag(SceneObject o, int phase, in UiPointerEvent e)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IDragHandler h || !comps[i].IsActiveAndEnabled) continue;
            try
            {
                if (phase == 0) h.OnBeginDrag(in e);
                else if (phase == 1) h.OnDrag(in e);
                else h.OnEndDrag(in e);
            }
            catch (Exception ex) { Log.Exception(ex, $"drag on '{o.Name}'"); }
        }
    }

    void IWorldSystem.Frame(float dt) => Process(_world.Input);
}
