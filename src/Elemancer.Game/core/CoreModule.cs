using Elemancer.Model;
using Elemancer.Pool;

namespace Elemancer.Core;

/// <summary>
/// The bottom of the game: the shared model, the pools and the game flow. Its statics are the ones every other
/// folder leans on; the launcher builds the flow's own scene objects itself, around the other modules' steps.
/// </summary>
public sealed class CoreModule : IGameModule
{
    public void ResetStatics()
    {
        ObjectConfig.ResetStatics();
        Damagable.ResetStatics();
        VisualManager.ResetStatics();
        SoundPlayer.ResetStatics();
        PopupController.ResetStatics();
        GameScreen.ResetStatics();
        GlobalPool.ResetStatics();
        ComponentStorage.ResetStatics();
        MainLoader.ResetStatics();
        MainHandler.ResetStatics();
        GameEvents.ResetStatics();
        GameLogic.ResetStatics();
        LevelManager.ResetStatics();
        LevelLogic.ResetStatics();
    }
}
