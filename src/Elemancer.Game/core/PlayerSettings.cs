/*
 * Carries a speed and a god-mode flag by value, so editing a copy leaves the source unchanged.
 */
namespace Elemancer.Core;

public struct PlayerSettings
{
    public float speed;
    public bool godMode;

    public PlayerSettings(float speed, bool godMode) { this.speed = speed; this.godMode = godMode; }
}
