using Elemancer.Combat;
using Elemancer.Fx;
using Elemancer.Model;
using Elemancer.Pool;
using Elemancer.Sound;
using Elemancer.Spells;
using Elemancer.Trajectory;
using Elemancer.UI;
namespace Elemancer.Core;

/// <summary>
/// Every process-wide field of the game, reset in one place when a new game is installed, so a test
/// building many games in one process never sees a previous game's instances or handlers.
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        ObjectConfig.ResetStatics();
        StoredNumber.ResetStatics();
        ComponentStorage.ResetStatics();
        MainLoader.ResetStatics();
        MainHandler.ResetStatics();
        GameEvents.ResetStatics();
        GameLogic.ResetStatics();
        LevelManager.ResetStatics();
        LevelLogic.ResetStatics();
        LevelLoader.ResetStatics();
        GamePopups.ResetStatics();
        SoundPlayer.ResetStatics();
        MusicLinks.ResetStatics();
        GlobalPool.ResetStatics();
        CombatSetup.ResetStatics();
        SpellsSetup.ResetStatics();
        TrajectorySetup.ResetStatics();
        UiSetup.ResetStatics();
        WaterPropertyBlockSetter.ResetStatics();
        SoftParts.ResetStatics();
        GameSettings.ResetStatics();
    }
}
