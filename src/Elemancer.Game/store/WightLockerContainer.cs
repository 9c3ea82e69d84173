namespace Elemancer.Store;

/// <summary>A weight item.</summary>
public sealed class WightLockerContainer : LockedContainer
{
}
