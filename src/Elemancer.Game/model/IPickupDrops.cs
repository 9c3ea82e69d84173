using System.Numerics;
using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>The pickup manager as others ask it for pickups, a world service while the manager exists.</summary>
public interface IPickupDrops
{
    /// <summary>A drop request at a killed enemy's position.</summary>
    void RequestDrop(Vector3 position);

    /// <summary>A resting pickup of <paramref name="type"/> at <paramref name="position"/>, or null.</summary>
    IPickup? CreatePickup(PickupType type, Vector3 position);

    /// <summary>
    /// A tutorial pickup on <paramref name="on"/>, watching <paramref name="pickup"/>: runs
    /// <paramref name="onFirstPickUp"/> on its first collection only.
    /// </summary>
    Component AddTutorialPickUp(SceneObject on, IPickup pickup, Action onFirstPickUp);
}
