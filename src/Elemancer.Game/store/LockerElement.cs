namespace Elemancer.Store;

/// <summary>The kinds of store content; the names are part of preferences keys.</summary>
public enum LockerElement
{
    Downer = 0,
    MainPlayer = 1,
    VisualBackground = 2,
}
