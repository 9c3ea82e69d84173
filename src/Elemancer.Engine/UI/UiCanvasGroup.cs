namespace Elemancer.Engine.UI;

/// <summary>
/// Alpha, interactability and ray-cast blocking for a whole subtree; nested groups multiply (alpha) and combine
/// (a false anywhere above wins) unless <see cref="IgnoreParentGroups"/> is set.
/// Interactable false: the subtree still catches the pointer but its buttons do not react.
/// BlocksRaycasts false: the pointer passes through the subtree to whatever lies behind it.
/// </summary>
public sealed class UiCanvasGroup : Component, ITweenTarget
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = MathUtil.Clamp01(value); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    public UiRect Rect => UiRect.Of(Owner);

    protected override void OnInit() => Rect.Group = this;

    protected override void OnRemoved()
    {
        var r = Owner.GetComponent<UiRect>();
        if (r is not null && ReferenceEquals(r.Group, this)) r.Group = null;
    }

    public float GetTweenValue(int channel) => channel == TweenChannel.Alpha ? _alpha : 0f;
    public void SetTweenValue(int channel, float value) { if (channel == TweenChannel.Alpha) Alpha = value; }
    public bool TweenTargetAlive => !IsDestroyed && Owner is not null && !Owner.IsDestroyed;
}
