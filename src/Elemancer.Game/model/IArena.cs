namespace Elemancer.Model;

/// <summary>What the level and its win count need from an arena.</summary>
public interface IArena
{
    bool IsComplite { get; }
    event Action? OnEndArena;
}
