using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer.Enemies;

/// <summary>
/// The dressing of a level: obstacles and decorations built from primitives in one muted palette per theme,
/// so the saturated element colours of spells and pickups stay the brightest things on screen.
/// </summary>
public static class PropModels
{
    public static readonly string[] Themes = { "Rocks", "Trees", "Pillars", "Crystals" };

    private static readonly Color Stone = new(0.5f, 0.48f, 0.45f), StoneDark = new(0.38f, 0.36f, 0.34f);
    private static readonly Color Bark = new(0.42f, 0.3f, 0.2f), Leaf = new(0.22f, 0.45f, 0.22f), LeafLight = new(0.3f, 0.55f, 0.26f);
    private static readonly Color Marble = new(0.78f, 0.74f, 0.66f), MarbleDark = new(0.6f, 0.56f, 0.5f);
    private static readonly Color Crystal = new(0.62f, 0.9f, 0.85f), CrystalBase = new(0.32f, 0.36f, 0.42f);

    /// <summary>The boundary wall colour that goes with a theme.</summary>
    public static Color WallColor(string theme) => theme switch
    {
        "Trees" => new Color(0.5f, 0.42f, 0.32f),
        "Pillars" => new Color(0.7f, 0.65f, 0.56f),
        "Crystals" => new Color(0.44f, 0.47f, 0.55f),
        _ => new Color(0.55f, 0.52f, 0.48f),
    };

    public static bool IsKnown(string? theme) => theme is not null && Array.IndexOf(Themes, theme) >= 0;

    /// <summary>
    /// Dresses a footprint of <paramref name="size"/> (x by z, metres) under <paramref name="o"/>, an unscaled
    /// object standing on the ground. A long footprint gets a row of pieces.
    /// </summary>
    public static void Dress(SceneObject o, string theme, Vector2 size, int seed)
    {
        float along = MathF.Max(size.X, size.Y), across = MathF.Min(size.X, size.Y);
        int count = Math.Max(1, (int)MathF.Round(along / MathF.Max(across, 0.5f)));
        float step = along / count;
        bool alongX = size.X >= size.Y;
        for (int i = 0; i < count; i++)
        {
            float t = -along * 0.5f + step * (i + 0.5f);
            var at = alongX ? new Vector3(t, 0, 0) : new Vector3(0, 0, t);
            Piece(o, theme, at, MathF.Min(step, across) * 0.5f, seed + i * 7);
        }
    }

    /// <summary>One piece of radius <paramref name="r"/> at <paramref name="at"/> (local to <paramref name="o"/>).</summary>
    public static void Piece(SceneObject o, string theme, Vector3 at, float r, int seed)
    {
        float v = ((seed * 37) % 11) / 10f; // a little variety without a random source
        switch (theme)
        {
            case "Trees":
            {
                Add(o, MeshKind.Cylinder, Bark, at + new Vector3(0, 0.6f, 0), new Vector3(r * 0.45f, 1.2f, r * 0.45f));
                Add(o, MeshKind.Cone, Leaf, at + new Vector3(0, 1.55f + v * 0.2f, 0), new Vector3(r * 2.2f, 1.5f, r * 2.2f));
                Add(o, MeshKind.Cone, LeafLight, at + new Vector3(0, 2.35f + v * 0.2f, 0), new Vector3(r * 1.6f, 1.2f, r * 1.6f));
                break;
            }
            case "Pillars":
            {
                Add(o, MeshKind.Box, MarbleDark, at + new Vector3(0, 0.15f, 0), new Vector3(r * 2f, 0.3f, r * 2f));
                Add(o, MeshKind.Cylinder, Marble, at + new Vector3(0, 1.3f, 0), new Vector3(r * 1.4f, 2.2f, r * 1.4f));
                Add(o, MeshKind.Box, MarbleDark, at + new Vector3(0, 2.5f, 0), new Vector3(r * 2f, 0.25f, r * 2f));
                break;
            }
            case "Crystals":
            {
                Add(o, MeshKind.Sphere, CrystalBase, at + new Vector3(0, 0.1f, 0), new Vector3(r * 2f, 0.5f, r * 2f));
                var c = Add(o, MeshKind.Cone, Crystal, at + new Vector3(0, 1.1f, 0), new Vector3(r * 0.9f, 2.2f + v * 0.6f, r * 0.9f));
                c.Emission = 0.35f;
                for (int k = 0; k < 3; k++)
                {
                    float a = k * 2.1f + v;
                    var side = Add(o, MeshKind.Cone, Crystal, at + new Vector3(MathF.Cos(a) * r * 0.55f, 0.55f, MathF.Sin(a) * r * 0.55f), new Vector3(r * 0.5f, 1.1f, r * 0.5f));
                    side.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(MathF.Sin(a), 0, -MathF.Cos(a))), 0.45f);
                    side.Emission = 0.25f;
                }
                break;
            }
            default:
            {
                Add(o, MeshKind.Sphere, Stone, at + new Vector3(0, 0.55f, 0), new Vector3(r * 2.1f, 1.4f + v * 0.3f, r * 1.9f));
                Add(o, MeshKind.Sphere, StoneDark, at + new Vector3(r * 0.55f, 0.3f, -r * 0.4f), new Vector3(r * 1.1f, 0.7f, r * 1.0f));
                break;
            }
        }
    }

    private static MeshRenderer Add(SceneObject o, MeshKind mesh, Color color, Vector3 at, Vector3 scale)
    {
        var m = o.AddComponent<MeshRenderer>().Set(mesh, color);
        m.LocalOffset = at;
        m.LocalScale = scale;
        return m;
    }
}
