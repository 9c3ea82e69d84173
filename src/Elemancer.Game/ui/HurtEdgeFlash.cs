using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.UI;

/// <summary>
/// Red bands along the screen's edges that flash up when the wizard loses health and fade out, so a blow
/// reads even with the eyes on an enemy across the arena.
/// </summary>
public sealed class HurtEdgeFlash : Component
{
    public const float FadeSeconds = 0.45f, PeakAlpha = 0.55f;

    public UiImage[] edges = Array.Empty<UiImage>();
    private Action<Damagable>? _onHit;
    private Damagable? _player;
    private int _lastHp;
    private double _flashAt = -1;

    /// <summary>The edges' current opacity (0 when not showing).</summary>
    public float Alpha { get; private set; }

    protected override void OnActivate()
    {
        _onHit ??= OnHit;
        Damagable.OnTakeDamageGlobal += _onHit;
        Show(0);
    }

    protected override void OnDeactivate() => Damagable.OnTakeDamageGlobal -= _onHit;

    // Raised on every change of any actor's health, after the change.
    private void OnHit(Damagable d)
    {
        if (d == null || d.CurrentTeam != Team.Player) return;
        if (!ReferenceEquals(d, _player)) { _player = d; _lastHp = d.MAXHp; }
        // Only a blow that cost health flashes: not a heal, nor a shield that took it.
        if (d.HP < _lastHp) _flashAt = Time.RealTime;
        _lastHp = d.HP;
    }

    protected override void OnFrame()
    {
        // A restart refills health without a change event; follow it so the next blow is seen.
        if (_player == null && World.GetService<IPlayerCharacter>() is { } pc) _player = pc.Damagable;
        if (_player != null) _lastHp = _player.HP;
        if (_flashAt < 0) { if (Alpha > 0f) Show(0); return; }
        float t = (float)(Time.RealTime - _flashAt) / FadeSeconds;
        if (t >= 1f) { _flashAt = -1; Show(0); return; }
        // The same dial as the actors' hit flash: the comfort setting.
        Show(PeakAlpha * (1f - t) * Math.Clamp(GameSettings.Current.FlashStrength, 0f, 1f));
    }

    private void Show(float alpha)
    {
        Alpha = alpha;
        for (int i = 0; i < edges.Length; i++)
        {
            var e = edges[i];
            if (e == null) continue;
            e.IsEnabled = alpha > 0.001f;
            var c = e.Color;
            e.Color = new Color(c.R, c.G, c.B, alpha);
        }
    }

    public static HurtEdgeFlash Build(SceneObject parent)
    {
        var root = UiFactory.Stretched(parent, "HurtEdges").Owner;
        var flash = root.AddComponent<HurtEdgeFlash>();
        const float band = 26;
        var red = new Color(0.9f, 0.08f, 0.05f, 0f);
        flash.edges = new[]
        {
            Edge(root, "Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(band, 0), red),
            Edge(root, "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(band, 0), red),
            Edge(root, "Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, band), red),
            Edge(root, "Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, band), red),
        };
        return flash;
    }

    private static UiImage Edge(SceneObject root, string name, Vector2 min, Vector2 max, Vector2 size, Color color)
    {
        var o = root.World.Create(name, root);
        var r = UiRect.Of(o);
        r.AnchorMin = min; r.AnchorMax = max; r.Pivot = new Vector2((min.X + max.X) * 0.5f, (min.Y + max.Y) * 0.5f);
        r.SizeDelta = size; r.AnchoredPosition = Vector2.Zero;
        var img = o.AddComponent<UiImage>();
        img.Color = color;
        img.RaycastTarget = false;
        img.IsEnabled = false;
        return img;
    }
}
