using System.Numerics;

namespace Elemancer.Model;

/// <summary>A mesh that keeps a dent where a blast hits it.</summary>
public interface IDentable
{
    /// <summary>Dents the mesh around the world point <paramref name="point"/>, within <paramref name="radius"/>.</summary>
    void AddDepresion(Vector3 point, float radius, float damageMultiply);
}
