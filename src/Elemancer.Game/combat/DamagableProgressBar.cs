using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Combat;

/// <summary>Keeps the health bar over an actor in step with its hit points.</summary>
public sealed class DamagableProgressBar : Component
{
    public const string ObjectName = "HealthBar";
    private static readonly Color BackColor = new(0.08f, 0.08f, 0.1f, 0.85f);
    private const float BarHeight = 0.14f;

    public Damagable? _damagable;
    private Progressbar? _progressbar;
    private Action<int>? _update;

    public Progressbar? Bar => _progressbar;

    protected override void OnInit() => _progressbar = GetComponent<Progressbar>();

    protected override void OnActivate()
    {
        if (_damagable == null) return;
        _update ??= Update;
        _damagable.OnHPChange += _update;
    }

    protected override void OnDeactivate()
    {
        if (_damagable is not null && _update is not null) _damagable.OnHPChange -= _update;
    }

    protected override void OnFirstFrame()
    {
        if (_damagable != null) Update(_damagable.HP);
    }

    private void Update(int value)
    {
        if (_progressbar is null || _damagable is null) return;
        _progressbar.SetupProgressbar(_damagable.MAXHp, _damagable.HP);
        _progressbar.UpdateProgressbar(value);
    }

    /// <summary>
    /// A health bar <paramref name="height"/> above <paramref name="owner"/>'s origin, facing the camera: a dark
    /// backing and a fill whose x scale is the bar's ratio. The fill's object sits at the bar's left end and its card
    /// reaches right from there, so a shrinking scale gives up width on the right (the camera's right).
    /// </summary>
    public static DamagableProgressBar Create(SceneObject owner, Damagable? damagable, float height, Color fill, float width = 1.2f)
    {
        var world = owner.World;
        var o = world.Create(ObjectName, owner);
        o.Transform.LocalPosition = new Vector3(0, height, 0);
        world.RequireService<IFxParts>().AddLookAtCam(o);

        var bg = world.Create("Background", o);
        var back = bg.AddComponent<MeshRenderer>().Set(MeshKind.Card, BackColor);
        back.LocalScale = new Vector3(width + 0.06f, BarHeight + 0.06f, 0.02f);
        back.LocalOffset = new Vector3(0, 0, 0.02f);

        var bar = world.Create("Fill", o);
        bar.Transform.LocalPosition = new Vector3(-width * 0.5f, 0, 0);
        bar.Transform.LocalScale = new Vector3(width, BarHeight, 1f);
        var card = bar.AddComponent<MeshRenderer>().Set(MeshKind.Card, fill, 0.5f);
        card.LocalScale = new Vector3(1f, 1f, 0.03f);
        card.LocalOffset = new Vector3(0.5f, 0, 0);

        var progressbar = o.AddComponent<Progressbar>();
        progressbar.bar = bar;
        progressbar.barBg = bg;
        var health = o.AddComponent<DamagableProgressBar>();
        health._damagable = damagable;
        return health;
    }
}
