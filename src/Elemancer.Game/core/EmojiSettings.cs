/*
 * Pairs a minimum and a maximum time, stored unchecked; GameConfigurations passes 5 and 10.
 */
namespace Elemancer.Core;

public struct EmojiSettings
{
    public float minTime;
    public float maxTime;

    public EmojiSettings(float minTime, float maxTime) { this.minTime = minTime; this.maxTime = maxTime; }
}
