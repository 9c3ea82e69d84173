using Elemancer.Engine;

namespace Elemancer;

/// <summary>The persistent handler: general settings, text store and the environment looks.</summary>
public sealed class MainHandler : Component
{
    public static MainHandler? Instance { get; private set; }

    public TextSaver textDB = new();
    public GameConfigurations Config = new();
    public List<LevelInfo?> levels = new();

    /// <summary>Emoji sprite lists; typed loosely until the HUD's emoji data exists.</summary>
    public object? data;

    protected override void OnInit()
    {
        if (Instance == null)
        {
            // The engine has no frame-rate cap to ask for; the loop paces itself.
            Instance = this;
            World.KeepAcrossScenes(Owner);
        }
        else if (!ReferenceEquals(Instance, this))
        {
            Destroy(Owner);
        }
    }

    internal static void ResetStatics() => Instance = null;
}
