using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.UI;

/// <summary>
/// Shown when a level is won: the level's coins and the balance; credits the reward and moves on to the next
/// level by button or after <see cref="exitTime"/> seconds of real time. The flow runs once per popup: a second
/// press (or the exit routine after a press) does nothing.
/// </summary>
public sealed class WinPopup : Popup, IRewardPopup, IWinPopup
{
    public const float ExitTime = 2f;

    public float exitTime = ExitTime;
    public bool _hasCurrency = true;
    public RewardInGame? Reward;

    int IWinPopup.RewardCoins => Reward is { } r ? r.CoinsCount : 0;
    public UiText? HitValue;
    public UiImage? smile;
    public UiText? CointsCount;
    public UiText? CoinsCountGet;
    public UiText? CoinsCountGetX2;
    public UiText? CoinsCountMain;

    private readonly PopupExitTimer _exitTimer;
    private bool _moving;

    /// <summary>True once next-level or restart has run.</summary>
    public bool IsMovingOn => _moving;

    public WinPopup() => _exitTimer = new PopupExitTimer(this, NextLevel);

    protected override void OnAwake() { }
    protected override void OnStart() { }

    protected internal override bool KeptForReuse => true;

    /// <summary>The texts and flags the template builds with; a waiting copy opens again from them.</summary>
    protected override void OnReset()
    {
        exitTime = ExitTime;
        _hasCurrency = true;
        Reward = null;
        _exitTimer.Forget();
        _moving = false;
        CointsCount?.SetNumber(0);
        CoinsCountGet?.SetNumber(0, "Get ");
        CoinsCountGetX2?.SetNumber(0);
        CoinsCountMain?.SetNumber(0);
        HitValue?.SetNumber(1);
        if (smile is not null) smile.Sprite = UiSprites.EmojiHappy;
    }

    public void Initialize(RewardInGame reward)
    {
        Coins.PlaysCount += 1;
        Reward = reward;
        reward.CoinsCount *= reward.HumanCount;
        if (_hasCurrency)
        {
            // What the button says is what it pays: the credit's multiplier is drawn now, not after the press.
            long paid = reward.Payout;
            CointsCount?.SetNumber(paid);
            CoinsCountGet?.SetNumber(paid, "Get ");
            CoinsCountGetX2?.SetNumber(paid * 2L);
            PopupLook.ShowAmount(CoinsCountMain, Coins.CoinsCount);
            HitValue?.SetNumber(reward.HumanCount);
            if (smile is not null) smile.Sprite = EmojyLogic.PopupEmojy.GetSprite();
        }
        _exitTimer.Start(exitTime);
    }

    /// <summary>Esc finishes the win the way its main button does.</summary>
    public override void Cancel() => NextLevel();

    public void NextLevel()
    {
        if (_moving || isClose) return;
        _moving = true;
        GameEvents.NextLevel();
        _exitTimer.Stop();
        GlobalParameters.DoubleLevelNumber += 1;
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Reward?.Complete();
        Close();
        if (GameLogic.Instance != null) GameLogic.Instance.NextLevel();
    }

    public void RestartLevel()
    {
        if (_moving || isClose) return;
        _moving = true;
        GameEvents.RestartLevel();
        _exitTimer.Stop();
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        Reward?.Complete();
        if (GameLogic.Instance != null) GameLogic.Instance.Restart();
        Close();
    }

    /// <summary>Keeps the popup up until a button is pressed (previews and screenshots).</summary>
    public void StopExitTimer() => _exitTimer.Stop();

    public static void Build(SceneObject o)
    {
        var p = PopupLook.Root<WinPopup>(o);
        var win = PopupLook.Window(o, new Vector2(580, 500), "Level complete!", PopupLook.Green, out _);
        p.CoinsCountMain = PopupLook.CoinRow(win, "CoinsCountMain", new Vector2(0, 1), new Vector2(104, -124), 46, 26, 160);
        p.smile = UiFactory.Image(win, "smile", new Vector2(0.5f, 1), new Vector2(110, 110), PopupLook.Gold, UiSprites.EmojiHappy, 0, new Vector2(0, -100));
        p.smile.Rect.Pivot = new Vector2(0.5f, 1);
        p.smile.RaycastTarget = false;
        var hits = UiFactory.Image(p.smile.Owner, "Hits", new Vector2(1, 0), new Vector2(64, 36), PopupLook.Red, null, 18, new Vector2(10, -6));
        hits.RaycastTarget = false;
        p.HitValue = UiFactory.Label(hits.Owner, "1", 24, Color.White, name: "HitValue");
        p.CointsCount = PopupLook.CoinRow(win, "CointsCount", new Vector2(0.5f, 1), new Vector2(0, -262), 64, 40);
        var x2 = UiFactory.Image(win, "Double", new Vector2(0.5f, 1), new Vector2(150, 40), new Color(1, 0.79f, 0.24f, 0.18f), null, 20, new Vector2(0, -318));
        x2.Rect.Pivot = new Vector2(0.5f, 0.5f);
        x2.RaycastTarget = false;
        UiFactory.Image(x2.Owner, "Star", new Vector2(0, 0.5f), new Vector2(30, 30), PopupLook.Gold, UiSprites.Star, 0, new Vector2(8, 0)).RaycastTarget = false;
        p.CoinsCountGetX2 = UiFactory.Text(x2.Owner, "CoinsCountGetX2", "0", 24, PopupLook.Gold, new Vector2(0, 0.5f), new Vector2(100, 36), new Vector2(44, 0), UiTextAlignment.MiddleLeft, bold: true);
        var get = PopupLook.WideButton(win, "Next", "Get 0", PopupLook.Green, new Vector2(-46, 34), 280, 84);
        p.CoinsCountGet = get.Owner.FindChild("Label")!.GetComponent<UiText>();
        get.OnClick += p.NextLevel;
        p.MainButton = get;
        PopupLook.IconButton(win, "Restart", UiSprites.Restart, PopupLook.Orange, new Vector2(0.5f, 0), new Vector2(150, 38)).OnClick += p.RestartLevel;
        p.OnReset();
    }
}
