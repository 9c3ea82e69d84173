namespace Elemancer.Model;

/// <summary>How an automatic obstacle runs along its path: there and back, or jumping back to the start.</summary>
public enum AutoModeLoopType
{
    PingPong = 0,
    Repeat = 1,
}
