namespace Elemancer.Model;

/// <summary>Steps the game-wide visual variant on (the debug window's button).</summary>
public interface INextVisual
{
    void Next();
}
