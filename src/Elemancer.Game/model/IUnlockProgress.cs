namespace Elemancer.Model;

/// <summary>
/// The store's unlock progress, registered as a world service while it lives: the start popup tells it when it
/// opens, the moment the steps won since are shown.
/// </summary>
public interface IUnlockProgress
{
    void StartPopupShown();
}
