using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer.Model;

/// <summary>
/// The enemy kinds a level can place, with their bodies: level checks and load-time reserves read them before any
/// enemy template exists. The enemies folder registers one template per kind.
/// </summary>
public static class EnemyRoster
{
    public const string SpawnerKind = "Spawner";

    public static readonly EnemyKind[] Kinds =
    {
        new() { Name = "Melee", Color = new Color(0.85f, 0.22f, 0.18f), MaxHp = 3, Speed = 3.2f },
        new() { Name = "Ranged", Color = new Color(0.55f, 0.3f, 0.85f), MaxHp = 2, Speed = 2.4f, Radius = 0.4f, Height = 1.6f },
        new() { Name = "Boss", Color = new Color(0.45f, 0.08f, 0.1f), MaxHp = 14, Speed = 1.9f, Radius = 0.8f, Height = 2.8f },
        new() { Name = "Tower", Mesh = MeshKind.Cylinder, Color = new Color(0.55f, 0.48f, 0.38f), MaxHp = 6, Radius = 0.6f, Height = 2.4f, Kinematic = true },
        new() { Name = SpawnerKind, Mesh = MeshKind.Torus, Color = new Color(0.9f, 0.3f, 0.8f), MaxHp = 8, Radius = 0.9f, Height = 2f, Kinematic = true, IsSpawner = true },
    };

    public static EnemyKind? Find(string kind)
    {
        for (int i = 0; i < Kinds.Length; i++) if (Kinds[i].Name == kind) return Kinds[i];
        return null;
    }
}
