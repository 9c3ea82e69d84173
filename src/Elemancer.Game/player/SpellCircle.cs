using System.Numerics;
using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Player;

/// <summary>
/// Every collected element as a small sphere around the character, in the order of collection: the first straight
/// ahead, the others at equal angles. The spheres jump to their places whenever the count changes; they turn
/// with the circle's object. Spheres are kept hidden for reuse, so a fight's pickups make nothing new.
/// </summary>
public sealed class SpellCircle : Component
{
    /// <summary>Hidden spheres made ahead of play per element, so the first pickups of a fight make nothing new.</summary>
    public const int PrewarmPerElement = 4;

    public float _radius = 2f;
    public ISpellInventory? _spellCollector;
    /// <summary>Scale of each sphere copy, so the elements read at a glance in a crowd.</summary>
    public float _sphereScale = 1f;
    /// <summary>Glow of the spheres; below zero keeps the template's (a strong glow washes the colour out to white).</summary>
    public float _sphereEmission = -1f;

    private readonly List<SpellPreview> _currentSpheres = new(16);
    private readonly List<SpellPreview> _spare = new(16);
    private PickUpConfig _pickUpConfig = null!;
    private Action<PickupType>? _onTake, _onRemove;
    private bool _subscribed;

    public IReadOnlyList<SpellPreview> CurrentSpheres => _currentSpheres;

    protected override void OnInit()
    {
        _currentSpheres.Clear();
        _pickUpConfig = ObjectConfig.GetConfig<PickUpConfig>();
    }

    protected override void OnActivate()
    {
        // Kept for the circle's whole life: a hidden character still collects and loses elements.
        if (_subscribed || _spellCollector is null || _spellCollector.IsDestroyed) return;
        _subscribed = true;
        _onTake = OnTakePickup;
        _onRemove = OnRemovePickup;
        _spellCollector.OnTakePickup += _onTake;
        _spellCollector.OnRemovePickup += _onRemove;
    }

    protected override void OnFirstFrame()
    {
        var list = _pickUpConfig.Ups;
        for (int i = 0; i < list.Length; i++)
        {
            var prefab = list[i].SmallPrefab;
            // A scene without the spell content has nothing to show; the warning comes with a real pickup.
            if (string.IsNullOrEmpty(prefab) || !World.Templates.Contains(prefab)) continue;
            for (int k = 0; k < PrewarmPerElement; k++)
            {
                var o = World.Spawn(prefab, Owner);
                if (o is null) break;
                o.SetActive(false);
                Dress(o);
                _spare.Add(new SpellPreview(o, list[i].Type));
            }
        }
    }

    protected override void OnRemoved()
    {
        if (_spellCollector is not null && _subscribed)
        {
            _spellCollector.OnTakePickup -= _onTake;
            _spellCollector.OnRemovePickup -= _onRemove;
        }
    }

    private void OnTakePickup(PickupType type)
    {
        var data = _pickUpConfig.Find(type);
        if (data is null || Owner == null) return;
        var obj = TakeSpare(type);
        if (obj is null)
        {
            var prefab = data.SmallPrefab;
            obj = string.IsNullOrEmpty(prefab) ? null : World.Spawn(prefab, Owner);
            if (obj is null) return;
            Dress(obj);
        }
        _currentSpheres.Add(new SpellPreview(obj, type));
        Reposition();
    }

    private void OnRemovePickup(PickupType type)
    {
        for (int i = 0; i < _currentSpheres.Count; i++)
        {
            var s = _currentSpheres[i];
            if (s.Pickup != type) continue;
            _currentSpheres.RemoveAt(i);
            if (s.Obj != null)
            {
                s.Obj.SetActive(false);
                _spare.Add(s);
            }
            Reposition();
            return;
        }
    }

    private SceneObject? TakeSpare(PickupType type)
    {
        for (int i = _spare.Count - 1; i >= 0; i--)
        {
            var s = _spare[i];
            if (s.Pickup != type) continue;
            _spare.RemoveAt(i);
            if (s.Obj == null) continue;
            s.Obj.SetActive(true);
            return s.Obj;
        }
        return null;
    }

    private void Dress(SceneObject o)
    {
        o.Transform.LocalScale = new Vector3(_sphereScale);
        if (_sphereEmission >= 0 && o.GetComponent<Elemancer.Engine.Rendering.MeshRenderer>() is { } r) r.Emission = _sphereEmission;
    }

    private void Reposition()
    {
        int n = _currentSpheres.Count;
        var ahead = new Vector3(0, 0, _radius);
        for (int i = 0; i < n; i++)
        {
            var o = _currentSpheres[i].Obj;
            if (o == null) continue;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.Tau / n);
            o.Transform.LocalPosition = Vector3.Transform(ahead, turn);
        }
    }
}
