using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Fx;

/// <summary>
/// A short flash of the actor's shapes when it loses health, so a hit reads at a glance. The shapes' own colours
/// come back afterwards unless something else recoloured them meanwhile (a skin, a death fade), which then wins.
/// </summary>
public sealed class HitFlash : Component
{
    /// <summary>How strongly every hit flash shows (0 turns them off), as the comfort setting has it.</summary>
    public static float Strength => GameSettings.Current.FlashStrength;

    public Color _flashColor = Color.White;
    public float _duration = 0.12f;

    private readonly List<MeshRenderer> _renderers = new();
    private Color[] _baseColors = Array.Empty<Color>();
    private float[] _baseEmission = Array.Empty<float>();
    private Color[] _shownColors = Array.Empty<Color>();
    private Damagable? _damagable;
    private Action<int>? _onHpChange;
    private int _lastHp;
    private double _until = -1, _endedAt = double.NegativeInfinity;

    /// <summary>True while a flash shows.</summary>
    public bool IsFlashing => _until >= 0;

    protected override void OnInit()
    {
        _damagable = GetComponent<Damagable>();
        _onHpChange = OnHpChange;
        if (_damagable is not null) { _damagable.OnHPChange += _onHpChange; _lastHp = _damagable.HP; }
        // Sized once for the shapes the actor is built with, so a flash in play allocates nothing.
        Owner.GetComponentsInChildren(_renderers, includeInactive: true);
        Reserve(_renderers.Count + 4);
        _renderers.Clear();
    }

    private void Reserve(int n)
    {
        if (_baseColors.Length >= n) return;
        _baseColors = new Color[n];
        _baseEmission = new float[n];
        _shownColors = new Color[n];
        if (_renderers.Capacity < n) _renderers.Capacity = n;
    }

    protected override void OnRemoved()
    {
        if (_damagable is not null && _onHpChange is not null) _damagable.OnHPChange -= _onHpChange;
    }

    protected override void OnDeactivate() => EndFlash();

    private void OnHpChange(int hp)
    {
        bool lost = hp < _lastHp;
        _lastHp = hp;
        if (!lost || Strength <= 0f || !IsActiveAndEnabled) return;
        // A steady stream of hits (a beam) pulses instead of holding the actor washed out.
        if (_until < 0 && Time.RealTime - _endedAt < _duration) return;
        if (_until < 0) { StartFlash(); _until = Time.RealTime + _duration; }
    }

    private void StartFlash()
    {
        _renderers.Clear();
        CollectBody(Owner);
        int n = _renderers.Count;
        Reserve(n * 2);
        float k = Math.Clamp(Strength, 0f, 1f) * 0.75f;
        for (int i = 0; i < n; i++)
        {
            var r = _renderers[i];
            _baseColors[i] = r.Color;
            _baseEmission[i] = r.Emission;
            var c = r.Color;
            var shown = new Color(c.R + (_flashColor.R - c.R) * k, c.G + (_flashColor.G - c.G) * k, c.B + (_flashColor.B - c.B) * k, c.A);
            _shownColors[i] = shown;
            r.Color = shown;
            r.Emission = MathF.Max(r.Emission, k);
        }
    }

    /// <summary>
    /// The actor's own shapes: not its health bar (which must keep reading at a glance), nor an enemy's strike
    /// area (danger keeps its one look), nor anything see-through it carries (a shield bubble).
    /// </summary>
    private void CollectBody(SceneObject o)
    {
        if (!o.ActiveInHierarchy || IsExempt(o)) return;
        int first = _renderers.Count;
        o.GetComponents(_renderers);
        for (int i = _renderers.Count - 1; i >= first; i--)
            if (_renderers[i].IsTransparent) _renderers.RemoveAt(i);
        for (int i = 0; i < o.ChildCount; i++) CollectBody(o.GetChild(i));
    }

    // A health bar's object carries its Progressbar, so the bar check covers it.
    private static bool IsExempt(SceneObject o)
        => o.GetComponent<DangerRing>() is not null
           || o.GetComponent<Progressbar>() is not null || o.GetComponent<WorldFillBar>() is not null
           || o.GetComponent<WorldBarGroup>() is not null;

    protected override void OnFrame()
    {
        if (_until >= 0 && Time.RealTime >= _until) EndFlash();
    }

    private void EndFlash()
    {
        if (_until < 0) return;
        _until = -1;
        _endedAt = Time.RealTime;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r == null || r.Color != _shownColors[i]) continue;
            r.Color = _baseColors[i];
            r.Emission = _baseEmission[i];
        }
        _renderers.Clear();
    }
}
