namespace Elemancer.Model;

/// <summary>A weapon casting one spell for its holder, as holders outside the spells drive it.</summary>
public interface ISpellWeapon
{
    /// <summary>True once the weapon is destroyed (a destroyed weapon counts as none).</summary>
    bool IsDestroyed { get; }

    bool IsShot { get; }

    /// <summary>Shots left; setting it counts a shot (setting 0 empties the magazine).</summary>
    int BulletCount { get; set; }

    StatBase BaseStats { get; }

    /// <summary>A shot at a target went off.</summary>
    event Action? OnShot;

    void OnStartUse();
    void OnEndUse();
    void StartShot();
    void EndShot();

    /// <summary>Back to the state of a freshly made weapon, without showing it (its holder is being reused).</summary>
    void ClearForReuse();
}
