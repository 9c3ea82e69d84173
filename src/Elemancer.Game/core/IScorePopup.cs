namespace Elemancer.Core;

/// <summary>A popup that shows the level's coin figure (the lose popup).</summary>
public interface IScorePopup
{
    void Initialaze(int score);
}
