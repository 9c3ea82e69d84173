/*
 * Holds four field-of-view figures, for start, death, win and store, stored in the order the
 * constructor takes them.
 */
namespace Elemancer.Core;

public struct FovSettings
{
    public float startFov;
    public float deathFov;
    public float winFov;
    public float storeFov;

    public FovSettings(float startFov, float deathFov, float winFov, float storeFov)
    {
        this.startFov = startFov; this.deathFov = deathFov; this.winFov = winFov; this.storeFov = storeFov;
    }
}
