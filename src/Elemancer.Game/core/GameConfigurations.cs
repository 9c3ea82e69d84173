namespace Elemancer.Core;

/// <summary>General settings on the persistent handler: economy, control type, debug switches.</summary>
public sealed class GameConfigurations
{
    public PlayerSettings player = new(5f, false);
    public CameraSettings camera = new(2f, 0.5f);
    public EconomicSettings economic = new(1, 5, 5);
    public ControlType controlType = ControlType.Taps;
    public float platformDistance;
    public EmojiSettings emoji = new(5f, 10f);
}
