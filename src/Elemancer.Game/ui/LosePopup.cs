using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.UI;

/// <summary>
/// Shown when a level is lost; restarts it by button or after <see cref="exitTime"/> seconds of real time.
/// The restart runs once per popup.
/// </summary>
public sealed class LosePopup : Popup, IScorePopup
{
    public const float ExitTime = 2f;

    public float exitTime = ExitTime;
    public UiText? coinsCount;
    public UiText? coinsCountInLevel;

    private readonly PopupExitTimer _exitTimer;
    private bool _moving;

    public bool IsMovingOn => _moving;

    public LosePopup() => _exitTimer = new PopupExitTimer(this, RestartLevel);

    protected override void OnAwake() { }

    protected internal override bool KeptForReuse => true;

    /// <summary>The texts and flags the template builds with; a waiting copy opens again from them.</summary>
    protected override void OnReset()
    {
        exitTime = ExitTime;
        _exitTimer.Forget();
        _moving = false;
        coinsCount?.SetNumber(0);
        coinsCountInLevel?.SetNumber(0);
    }

    public void Initialaze(int scoreCount)
    {
        coinsCount?.SetNumber(scoreCount);
        SoundPlayer.PlaySoundFx(SoundNames.Lose);
    }

    protected override void OnStart()
    {
        if (coinsCountInLevel is not null && GameLogic.Instance != null) coinsCountInLevel.SetNumber(GameLogic.Instance.reward.CoinsCount);
        _exitTimer.Start(exitTime);
    }

    public override void Cancel() => RestartLevel();

    /// <summary>Keeps the popup up until a button is pressed (previews and screenshots).</summary>
    public void StopExitTimer() => _exitTimer.Stop();

    public void RestartLevel()
    {
        if (_moving || isClose) return;
        _moving = true;
        GameEvents.RestartLevel();
        _exitTimer.Stop();
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        if (GameLogic.Instance != null) GameLogic.Instance.Restart();
        Close();
    }

    public static void Build(SceneObject o)
    {
        var p = PopupLook.Root<LosePopup>(o);
        var win = PopupLook.Window(o, new Vector2(560, 460), "Level failed", PopupLook.Red, out _);
        var face = UiFactory.Image(win, "Face", new Vector2(0.5f, 1), new Vector2(110, 110), PopupLook.Gold, UiSprites.EmojiSad, 0, new Vector2(0, -100));
        face.Rect.Pivot = new Vector2(0.5f, 1);
        face.RaycastTarget = false;
        // What winning would have paid; the running reward's count stays wired but hidden, since nothing adds to
        // it in play and it would always read 0.
        PopupLook.Caption(win, "ScoreCaption", "A win pays", 22, PopupLook.Soft, new Vector2(0, -236), 220);
        p.coinsCount = PopupLook.CoinRow(win, "coinsCount", new Vector2(0.5f, 1), new Vector2(0, -284), 56, 34);
        p.coinsCountInLevel = PopupLook.CoinRow(win, "coinsCountInLevel", new Vector2(0.5f, 1), new Vector2(0, -284), 56, 34);
        p.coinsCountInLevel.Owner.Parent!.SetActive(false);
        var retry = PopupLook.WideButton(win, "Retry", "TRY AGAIN", PopupLook.Orange, new Vector2(0, 34), 300, 84);
        retry.OnClick += p.RestartLevel;
        p.MainButton = retry;
        p.OnReset();
    }
}
