using Elemancer.Combat;
using Elemancer.Core;
using Elemancer.Dev;
using Elemancer.Devtools;
using Elemancer.Enemies;
using Elemancer.Fx;
using Elemancer.Model;
using Elemancer.Pickups;
using Elemancer.Player;
using Elemancer.Sound;
using Elemancer.Spells;
using Elemancer.Store;
using Elemancer.Trajectory;
using Elemancer.Tutorials;
using Elemancer.UI;

namespace Elemancer.App;

/// <summary>
/// The game's folders, once, in the order every build step visits them: the flow first, then the features. The
/// order is part of the game: it decides which objects, counters and handlers come first, so keep new modules
/// where their steps belong.
/// </summary>
public static class GameModules
{
    public static IGameModule[] Create(bool autoplay = false) => new IGameModule[]
    {
        new CoreModule(),
        new CombatModule(),
        new EnemiesModule(),
        new PlayerModule(),
        new FxModule(),
        new SoundModule(),
        new PickupsModule(),
        new SpellsModule(),
        new TrajectoryModule(),
        new UiModule(autoplay),
        new TutorialModule(),
        new StoreModule(),
        new DevtoolsModule(),
        new DevModule(),
    };

    /// <summary>Clears every folder's process-wide fields, so a new game never sees an earlier game's instances or handlers.</summary>
    public static void ResetAll()
    {
        foreach (var m in Create()) m.ResetStatics();
    }
}
