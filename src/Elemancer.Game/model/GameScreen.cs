namespace Elemancer.Model;

/// <summary>The game scene's screen: the one the game flow addresses and popups fall back to.</summary>
public sealed class GameScreen : BaseScreen
{
    public static GameScreen? Instance { get; private set; }

    protected override void OnInit() => Instance = this;

    protected override void OnRemoved() { if (ReferenceEquals(Instance, this)) Instance = null; }

    public void Settings()
    {
        SoundPlayer.PlaySoundFx(SoundNames.Click);
        // Opened by its template name: the settings popup itself belongs to the interface folder.
        OpenPopup<Popup>(PopupNames.SettingsPopup, false, static _ => { });
    }

    internal static void ResetStatics() => Instance = null;
}
