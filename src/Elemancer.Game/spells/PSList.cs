using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer.Spells;

/// <summary>The particle emitters of one beam effect (start, middle or end), switched on and off together.</summary>
public sealed class PSList
{
    public enum PSLIST_TYPE { start = 0, middle = 1, end = 2 }

    public SceneObject? _parent;
    public readonly List<ParticleEmitter> _listPS = new(4);
    public PSLIST_TYPE _psType;
    public bool _disable;

    public PSList() { }

    public PSList(SceneObject? parent, PSLIST_TYPE type)
    {
        _parent = parent;
        _psType = type;
    }

    /// <summary>Collects the emitters of <paramref name="obj"/>'s direct children (and its own with <paramref name="addFromObj"/>).</summary>
    public void AddPSToList(SceneObject obj, bool addFromObj)
    {
        if (addFromObj)
        {
            var own = obj.GetComponent<ParticleEmitter>();
            if (own != null) _listPS.Add(own);
        }
        if (obj.ChildCount == 0)
        {
            Log.Info("The GameObject " + obj.Name + " contains no childs.");
            return;
        }
        for (int i = 0; i < obj.ChildCount; i++)
        {
            var ps = obj.GetChild(i).GetComponent<ParticleEmitter>();
            if (ps != null) _listPS.Add(ps);
        }
    }

    /// <summary>An emitter counts as emitting while it plays on an active object.</summary>
    public static bool IsEmitting(ParticleEmitter ps) => ps.Playing && ps.Owner.ActiveInHierarchy;

    public void EnablePS()
    {
        for (int i = 0; i < _listPS.Count; i++)
        {
            var ps = _listPS[i];
            if (ps == null || IsEmitting(ps)) continue;
            _disable = false;
            ps.Owner.SetActive(true);
            ps.Play();
        }
    }

    /// <summary>
    /// Stops emission; with <paramref name="disableImmediately"/> the effect's object goes inactive at once (its
    /// particles vanish), otherwise it stays active so the living particles fade out.
    /// </summary>
    public void DisablePS(bool disableImmediately)
    {
        for (int i = 0; i < _listPS.Count; i++)
        {
            var ps = _listPS[i];
            if (ps == null || !IsEmitting(ps)) continue;
            _disable = true;
            ps.Stop();
            if (disableImmediately) ps.Owner.SetActive(false);
        }
    }

    public void LayerOrder(int amount)
    {
        for (int i = 0; i < _listPS.Count; i++)
            if (_listPS[i] != null) _listPS[i].SortingOrder += amount;
    }

    public bool GetEnabled() => _disable;
}
