namespace Elemancer;

/// <summary>A weight item.</summary>
public sealed class WightLockerContainer : LockedContainer
{
}
