using Elemancer.Model;
namespace Elemancer.Core;

#pragma warning disable CS0649 // authored fields, filled from the config file

/// <summary>Tuning of the player character.</summary>
public sealed class PlayerConfig : ObjectConfig
{
    [NotNegative] private float _movementSpeed;
    [NotNegative] private int _maxSpellsCount = 10;
    [NotNegative] private int _shieldDurationInMiliSecond;

    /// <summary>World units per second at full joystick deflection.</summary>
    public float MovementSpeed => _movementSpeed;

    /// <summary>Capacity of the spell inventory.</summary>
    public int MAXSpellsCount => _maxSpellsCount;

    /// <summary>Shield time after a hit, in seconds.</summary>
    public float ShieldDuration => _shieldDurationInMiliSecond / 1000f;
}
