using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>A bar whose fill is its x scale: a ratio of points to the maximum, never fully empty in width.</summary>
public sealed class Progressbar : Component
{
    public SceneObject? bar;
    public SceneObject? barBg;
    public float maxPoints;
    public float curPoints = -1f;

    private Vector3 _initialScale;
    private bool _hasInitialScale;

    protected override void OnFirstFrame() => RecordInitialScale();

    private void RecordInitialScale()
    {
        if (_hasInitialScale || bar is null) return;
        _initialScale = bar.Transform.LocalScale;
        _hasInitialScale = true;
    }

    public void SetupProgressbar(float _maxPoints, float _curPoints)
    {
        if (_maxPoints == maxPoints) return;
        maxPoints = _maxPoints;
        curPoints = _curPoints == -1f ? _maxPoints : _curPoints;
        UpdateProgressbar(curPoints);
    }

    public void UpdateProgressbar(float points)
    {
        // A bar set up before its first frame still needs its full width to scale from.
        RecordInitialScale();
        barBg?.SetActive(points > 0f);
        if (maxPoints == 0f) return;
        curPoints = points;
        bar?.SetActive(points != 0f && points != -1f);
        float ratio = points * 100f / maxPoints / 100f;
        if (ratio == 0f) ratio = 0.1f;
        float width = _initialScale.X * ratio;
        if (width > 0f && bar is not null)
        {
            var s = bar.Transform.LocalScale;
            bar.Transform.LocalScale = new Vector3(width, s.Y, s.Z);
        }
    }
}
