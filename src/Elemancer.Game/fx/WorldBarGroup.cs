using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Fx;

/// <summary>Fades a group of world-space bar renderers together, like a canvas group's alpha.</summary>
public sealed class WorldBarGroup : Component, IBarGroup
{
    private readonly List<MeshRenderer> _renderers = new(8);
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set
        {
            _alpha = MathUtil.Clamp01(value);
            if (_renderers.Count == 0) Owner.GetComponentsInChildren(_renderers);
            for (int i = 0; i < _renderers.Count; i++) _renderers[i].Alpha = _alpha;
        }
    }

    /// <summary>Looks the renderers up again (after bars were added under the group).</summary>
    public void Refresh()
    {
        _renderers.Clear();
        Owner.GetComponentsInChildren(_renderers);
        Alpha = _alpha;
    }

    public float GetTweenValue(int channel) => channel == TweenChannel.Alpha ? _alpha : 0f;
    public void SetTweenValue(int channel, float value) { if (channel == TweenChannel.Alpha) Alpha = value; }
    public bool TweenTargetAlive => !IsDestroyed && Owner is not null && !Owner.IsDestroyed;
}
