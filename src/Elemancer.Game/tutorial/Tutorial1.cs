using System.Collections;
using System.Numerics;
using Elemancer.Core;
using Elemancer.Engine;
using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.Tutorials;

/// <summary>
/// The first-play hint: shown <see cref="Time"/> seconds after play starts when the player has not moved yet,
/// hidden at the first tap or the first step. Once the player has moved it never comes back.
/// </summary>
public sealed class Tutorial1 : Component
{
    /// <summary>Game seconds after the start of play before the hint shows.</summary>
    public new float Time = 1f;
    public SceneObject? G;
    public bool CannotShot;

    private Action? _onGameStart;
    private Action<bool>? _onMove;
    private IPlayerCharacter? _player;
    private RoutineHandle _wait;

    protected override void OnInit()
    {
        _onGameStart = OnGameStart;
        GameEvents.OnGameStart += _onGameStart;
    }

    protected override void OnFirstFrame()
    {
        _onMove = OnMoveChange;
        _player = World.GetService<IPlayerCharacter>();
        if (_player != null) _player.MoveChange += _onMove;
    }

    protected override void OnRemoved()
    {
        if (_onGameStart is not null) GameEvents.OnGameStart -= _onGameStart;
        if (_player is { IsDestroyed: false } && _onMove is not null) _player.MoveChange -= _onMove;
    }

    private void OnMoveChange(bool moving)
    {
        if (!moving) return;
        CannotShot = true;
        // With keys there may never be a tap, so the first step takes the hint away too.
        if (G != null && G.ActiveSelf) G.SetActive(false);
    }

    private void OnGameStart()
    {
        RestartRoutine(ref _wait, ShowLater());
    }

    private IEnumerator ShowLater()
    {
        yield return Wait.Seconds(Time);
        _wait = default;
        if (!CannotShot && G != null) G.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (G != null && G.ActiveSelf && World.Input.PointerPressed) G.SetActive(false);
    }

    /// <summary>The hint above the bottom edge of the HUD, hidden until it is due.</summary>
    public static Tutorial1 Build(SceneObject hudRoot)
    {
        var holder = hudRoot.World.Create("Tutorial1", hudRoot);
        var t = holder.AddComponent<Tutorial1>();
        t.G = HintBox(hudRoot, "TutorialHint", TutorialTexts.Hint, UiSprites.Arrow, 40);
        return t;
    }

    /// <summary>A hidden line of hint text with an icon, centred <paramref name="y"/> above the bottom of the HUD.</summary>
    public static SceneObject HintBox(SceneObject hudRoot, string name, string words, string icon, float y)
    {
        var box = UiFactory.Image(hudRoot, name, new Vector2(0.5f, 0), new Vector2(620, 64), new Color(0, 0, 0, 0.55f), null, 32, new Vector2(0, y));
        box.Rect.Pivot = new Vector2(0.5f, 0);
        box.RaycastTarget = false;
        UiFactory.Image(box.Owner, "Icon", new Vector2(0, 0.5f), new Vector2(40, 40), PopupLook.Gold, icon, 0, new Vector2(16, 0)).RaycastTarget = false;
        var text = UiFactory.Text(box.Owner, "Text", words, 24, Color.White, new Vector2(0, 0.5f), new Vector2(548, 56), new Vector2(64, 0), UiTextAlignment.MiddleLeft, bold: true);
        text.AutoShrink = true;
        box.Owner.SetActive(false);
        return box.Owner;
    }
}
