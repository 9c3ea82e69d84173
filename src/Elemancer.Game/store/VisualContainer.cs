namespace Elemancer.Store;

/// <summary>A background item with its number.</summary>
public sealed class VisualContainer : LockedContainer
{
    public int Number;
}
