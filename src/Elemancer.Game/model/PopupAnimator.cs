using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer.Model;

/// <summary>
/// A popup's animation controller with two states: "Open" (grows from a smaller size with a slight overshoot
/// and fades in) and "Close" (shrinks and fades out). Runs on real time times <see cref="Speed"/> (popups must move while the
/// pause holds game time still), so a speed of
/// 100 ends the opening almost at once.
/// </summary>
public sealed class PopupAnimator : Component
{
    public const string OpenState = "Open";
    public const string CloseState = "Close";

    public float OpenDuration = 0.28f;
    /// <summary>Shorter than the popup's destroy delay, so the closing form has finished when it goes.</summary>
    public float CloseDuration = 0.22f;
    public float SmallScale = 0.82f;
    public float Speed = 1f;

    /// <summary>The group faded with the scale; the one on the popup's object when not set.</summary>
    public UiCanvasGroup? Group;

    public string State { get; private set; } = OpenState;
    /// <summary>0 at the start of the current state, 1 when it has finished.</summary>
    public float Progress { get; private set; }

    protected override void OnInit()
    {
        Group ??= Owner.GetComponent<UiCanvasGroup>();
        Apply();
    }

    public void Play(string state)
    {
        if (state != OpenState && state != CloseState) return;
        // Closing mid-opening starts from the size and alpha reached, not from full size.
        float from = state == CloseState && State == OpenState ? 1f - Progress : 0f;
        State = state;
        Progress = from;
        Apply();
    }

    /// <summary>The state a new popup starts in: opening from its start at normal speed.</summary>
    public void Restart()
    {
        State = OpenState;
        Progress = 0f;
        Speed = 1f;
        Apply();
    }

    protected override void OnFrame()
    {
        if (Progress >= 1f) return;
        float d = State == OpenState ? OpenDuration : CloseDuration;
        Progress = d <= 0f ? 1f : MathUtil.Clamp01(Progress + Time.UnscaledDeltaTime * Speed / d);
        Apply();
    }

    private void Apply()
    {
        float scale, alpha;
        if (State == OpenState)
        {
            float e = Easing.Evaluate(Ease.OutBack, Progress);
            scale = SmallScale + (1f - SmallScale) * e;
            alpha = MathUtil.Clamp01(Progress * 2.5f);
        }
        else
        {
            float e = Easing.Evaluate(Ease.InQuad, Progress);
            scale = 1f + (SmallScale - 1f) * e;
            alpha = 1f - e;
        }
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (Group is not null) Group.Alpha = alpha;
    }
}
