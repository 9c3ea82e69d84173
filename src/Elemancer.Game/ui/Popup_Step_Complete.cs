/*
 * Builds the stage-complete popup and fills it in for one finished stage. Build creates three
 * captions in the same place and three stage slots; Initialize then shows the caption for the
 * given stage, draws the large emoji and lights the slots reached so far. The Continue button,
 * which keyboard and autoplay use as the main button, and Cancel both end in Click, which runs the
 * callback stored by Initialize and closes the popup.
 */
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.UI;

/// <summary>Marks a finished stage: a caption per stage and the emoji of the latest popups on the reached stages.</summary>
public sealed class Popup_Step_Complete : Popup
{
    public Action? EndAction;
    public List<StagesContainer> stagesIco = new();
    public UiImage? sp;
    public SceneObject? text1, text2, text3;

    protected override void OnAwake() { }
    protected override void OnStart() { }

    /// <summary>
    /// A stageNumber outside 1 to 3 leaves all three captions hidden, and one below 1 lights no
    /// slot. A null endAction is allowed: Click then only closes the popup.
    /// </summary>
    public void Initialize(Action? endAction, int stageNumber)
    {
        SoundPlayer.PlaySoundFx(SoundNames.StepPopup);
        text1?.SetActive(stageNumber == 1);
        text2?.SetActive(stageNumber == 2);
        text3?.SetActive(stageNumber == 3);
        EndAction = endAction;
        var container = EmojyLogic.PopupEmojy;
        var drawn = container.GetSprite();
        if (sp is not null) sp.Sprite = drawn;
        var recent = container.EmojyInJob;
        for (int i = 0; i < stagesIco.Count; i++)
        {
            if (i < stageNumber)
            {
                // Maps the reached slots onto the tail of the list, its last entry on the last
                // slot reached: with 5 entries and stage 2, slots 0 and 1 take entries 3 and 4.
                // With 1 entry and stage 3, the index runs -2, -1, 0, so the first two slots show
                // a tick without an emoji.
                int at = recent.Count - stageNumber + i;
                stagesIco[i].SetActive(true, at >= 0 && at < recent.Count ? recent[at] : null);
            }
            else stagesIco[i].SetActive(false, null);
        }
    }

    public void Click()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        EndAction?.Invoke();
        // The callback has already run and may have closed this popup itself; closing again is
        // skipped then.
        if (isClose) return;
        isClose = true;
        CloseMute();
    }

    public override void Cancel() => Click();

    public static void Build(SceneObject o)
    {
        var p = PopupLook.Root<Popup_Step_Complete>(o);
        var win = PopupLook.Window(o, new Vector2(560, 470), "Stage complete", PopupLook.Blue, out _);
        p.sp = UiFactory.Image(win, "sp", new Vector2(0.5f, 1), new Vector2(100, 100), PopupLook.Gold, UiSprites.EmojiCool, 0, new Vector2(0, -100));
        p.sp.Rect.Pivot = new Vector2(0.5f, 1);
        p.sp.RaycastTarget = false;
        p.text1 = PopupLook.Caption(win, "text1", "First stage cleared", 28, Color.White, new Vector2(0, -232)).Owner;
        p.text2 = PopupLook.Caption(win, "text2", "Second stage cleared", 28, Color.White, new Vector2(0, -232)).Owner;
        p.text3 = PopupLook.Caption(win, "text3", "Third stage cleared", 28, Color.White, new Vector2(0, -232)).Owner;
        for (int i = 0; i < 3; i++)
        {
            var slot = UiFactory.Image(win, "Stage" + i, new Vector2(0.5f, 1), new Vector2(64, 64), new Color(0, 0, 0, 0.3f), null, 32, new Vector2((i - 1) * 84, -300));
            slot.Rect.Pivot = new Vector2(0.5f, 0.5f);
            slot.RaycastTarget = false;
            var ico = UiFactory.Image(slot.Owner, "ico", new Vector2(0.5f, 0.5f), new Vector2(48, 48), PopupLook.Gold, UiSprites.EmojiHappy);
            ico.RaycastTarget = false;
            var tick = UiFactory.Image(slot.Owner, "tick", new Vector2(1, 0), new Vector2(26, 26), PopupLook.Green, UiSprites.Check, 0, new Vector2(4, -4));
            tick.RaycastTarget = false;
            p.stagesIco.Add(new StagesContainer { ico = ico.Owner, tick = tick.Owner, icoImage = ico });
        }
        var next = PopupLook.WideButton(win, "Continue", "CONTINUE", PopupLook.Green, new Vector2(0, 30), 280, 80);
        next.OnClick += p.Click;
        p.MainButton = next;
    }
}
