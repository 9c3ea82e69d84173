using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer.Model;

/// <summary>The body, health and pace of one kind of enemy; each kind is registered as a template.</summary>
public sealed class EnemyKind
{
    public string Name = "";
    public MeshKind Mesh = MeshKind.Capsule;
    public Color Color = Color.Red;
    public float Radius = 0.45f;
    public float Height = 1.8f;
    public int MaxHp = 3;

    /// <summary>Walking speed along the path; 0 for kinds that stand where they are placed.</summary>
    public float Speed;

    /// <summary>Kinds that never move are kinematic, so pushes do not shove them.</summary>
    public bool Kinematic;

    /// <summary>Whether the kind is a portal that releases waves.</summary>
    public bool IsSpawner;

    public string TemplateName => "Enemy" + Name;
}
