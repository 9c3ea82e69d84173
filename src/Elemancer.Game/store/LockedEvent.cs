namespace Elemancer.Store;

/// <summary>Raised with the kind whose pointed or selected item changed.</summary>
public delegate void LockedEvent(LockerElement element);
