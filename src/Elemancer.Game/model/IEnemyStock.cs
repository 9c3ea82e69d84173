namespace Elemancer.Model;

/// <summary>
/// The enemies waiting between levels, as the level flow sees them: filled once for the biggest level, and
/// taken back whole before a level is replaced. A world service; without it levels make their enemies as they go.
/// </summary>
public interface IEnemyStock
{
    void Prewarm(string template, int count);
    void ReleaseAll();
}
