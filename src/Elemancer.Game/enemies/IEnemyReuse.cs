namespace Elemancer.Enemies;

/// <summary>
/// A part of an enemy that keeps state between its death and its next use from the pool. The pool calls
/// <see cref="OnReleased"/> once the copy is hidden, and <see cref="OnReused"/> when a taken copy joins its arena,
/// in place of the first-frame hook a new copy gets.
/// </summary>
internal interface IEnemyReuse
{
    /// <summary>Back to the state of a freshly built copy; unhooks from the arena and anything outside the enemy.</summary>
    void OnReleased();

    /// <summary>What a new copy does on its first frame, once it belongs to an arena again.</summary>
    void OnReused();
}
