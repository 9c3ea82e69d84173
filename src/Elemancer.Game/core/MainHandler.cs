using Elemancer.Engine;
using Elemancer.Model;

namespace Elemancer.Core;

/// <summary>The persistent handler: general settings, text store and the environment looks.</summary>
public sealed class MainHandler : Component
{
    public static MainHandler? Instance { get; private set; }

    public TextSaver textDB = new();
    public GameConfigurations Config = new();
    public List<LevelInfo?> levels = new();

    /// <summary>The emoji sprite lists the popups draw from.</summary>
    public EmojyData? data;

    protected override void OnInit()
    {
        if (Instance == null)
        {
            World.Time.TargetFrameRate = 60;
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
