using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Navigation;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Fx;

/// <summary>
/// Builds a level's water surfaces from their data and the one setter of the game scene that all of them share.
/// A surface's mesh carries, per vertex, its distance to the shore and the depth of the ground under it (a bed that
/// falls from the shore to <see cref="ShallowBed"/> or <see cref="DeepBed"/>), which the water shader turns into
/// the bright border and the opacity.
/// </summary>
public static class WaterSurfaces
{
    public const float ShallowBed = 0.35f, DeepBed = 1.6f;
    /// <summary>Width of the slope from the shore down to the bed's full depth, at most.</summary>
    public const float BankWidth = 1.5f;
    /// <summary>Spacing of a surface's vertices (the waves move them).</summary>
    public const float GridStep = 0.6f;

    /// <summary>The game scene's water look: colours, tiling and the two code-made textures.</summary>
    public static WaterPropertyBlockSetter BuildSetter(World world)
    {
        var o = world.Create("WaterPropertyBlockSetter");
        var setter = new WaterPropertyBlockSetter
        {
            waterTex = ProceduralTextures.Ripples(128, 7, seed: 11),
            distortionTex = ProceduralTextures.Noise(128, 4, seed: 5),
        };
        return o.AddComponent(setter);
    }

    public static SceneObject Build(SceneObject level, WaterSurfaceData data)
    {
        var o = level.World.Create(data.shape == "Stream" ? "Stream" : "Pond", level);
        o.Tag = "Water";
        o.Transform.LocalPosition = data.position;
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, data.rotationY * (MathF.PI / 180f));
        o.AddComponent<MeshFilter>().SharedMesh = SurfaceMesh(data);
        var r = o.AddComponent<MeshRenderer>();
        r.Shader = MeshRenderer.WaterShader;
        r.Color = new Color(0.2f, 0.5f, 0.8f);
        o.AddComponent<WaterShaderSeter>();
        if (!data.deep) return o;

        // Deep water is a wall the character and enemies cannot wade into, and paths go round it.
        if (data.shape == "Pond") o.AddComponent<ConvexHullCollider>().Points = EllipsePrism(data.size, 2f);
        else
        {
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(data.size.X, 2f, data.size.Y);
            box.Center = new Vector3(0, 1f - data.position.Y, 0);
        }
        o.AddComponent<NavObstacle>().SetBox(new Vector3(data.size.X, 1, data.size.Y));
        return o;
    }

    /// <summary>The surface in metres in its own axes, with the shore distance and bed depth in the second UV.</summary>
    public static Mesh SurfaceMesh(WaterSurfaceData data)
    {
        bool pond = data.shape != "Stream";
        var size = data.size;
        var unit = pond
            ? MeshShapes.Disc(Math.Clamp((int)MathF.Ceiling(MathF.Min(size.X, size.Y) * 0.5f / GridStep), 2, 14), Math.Clamp((int)(MathF.PI * MathF.Max(size.X, size.Y) / GridStep), 12, 64))
            : MeshShapes.Plane(Math.Clamp((int)MathF.Ceiling(size.X / GridStep), 1, 96), Math.Clamp((int)MathF.Ceiling(size.Y / GridStep), 1, 96));
        var v = unit.Vertices.ToArray();
        var shore = new Vector2[v.Length];
        float bed = data.deep ? DeepBed : ShallowBed;
        float hx = size.X * 0.5f, hz = size.Y * 0.5f;
        float bank = MathF.Min(BankWidth, MathF.Min(hx, hz));
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = new Vector3(v[i].X * size.X, 0, v[i].Z * size.Y);
            float d = pond ? EllipseShoreDistance(v[i].X, v[i].Z, hx, hz) : MathF.Min(hx - MathF.Abs(v[i].X), hz - MathF.Abs(v[i].Z));
            d = MathF.Max(0, d);
            float t = Math.Clamp(d / bank, 0f, 1f);
            shore[i] = new Vector2(d, bed * t * t * (3 - 2 * t));
        }
        var mesh = new Mesh(v, unit.Triangles.ToArray(), unit.Uv.ToArray(), unit.Normals.ToArray()) { Name = pond ? "Pond" : "Stream" };
        mesh.SetUv2(shore);
        mesh.RecalculateBounds();
        return mesh;
    }

    // How far inside the shore a point of the ellipse lies, measured along the ray from its middle (exact on circles).
    private static float EllipseShoreDistance(float x, float z, float hx, float hz)
    {
        float r = MathF.Sqrt(x * x / (hx * hx) + z * z / (hz * hz));
        if (r < 1e-6f) return MathF.Min(hx, hz);
        return (1f - r) * MathF.Sqrt(x * x + z * z) / r;
    }

    private static Vector3[] EllipsePrism(Vector2 size, float height)
    {
        const int n = 16;
        var pts = new Vector3[2 * n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            var p = new Vector3(MathF.Cos(a) * size.X * 0.5f, 0, MathF.Sin(a) * size.Y * 0.5f);
            pts[i] = p - new Vector3(0, 0.2f, 0);
            pts[n + i] = p + new Vector3(0, height, 0);
        }
        return pts;
    }
}
