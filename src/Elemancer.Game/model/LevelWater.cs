using System.Numerics;

namespace Elemancer.Model;

/// <summary>Checks of a level's water surfaces, and the wall footprints deep water stands in for.</summary>
public static class LevelWater
{
    public static void CheckFields(List<WaterSurfaceData>? water, List<string> problems)
    {
        if (water is null) return;
        for (int i = 0; i < water.Count; i++)
        {
            string f = $"water[{i}]";
            var w = water[i];
            if (w is null) { problems.Add($"{f}: is null"); continue; }
            if (!(float.IsFinite(w.position.X) && float.IsFinite(w.position.Y) && float.IsFinite(w.position.Z))) problems.Add($"{f}.position: must be finite numbers");
            else if (w.position.Y < 0 || w.position.Y > WaterSurfaceData.MaxHeight)
                problems.Add($"{f}.position: the surface at height {w.position.Y:0.###} is off the ground (0 to {WaterSurfaceData.MaxHeight} above it)");
            if (!(w.size.X > 0 && w.size.Y > 0) || !float.IsFinite(w.size.X + w.size.Y)) problems.Add($"{f}.size: both sides must be above 0, got [{w.size.X}, {w.size.Y}]");
            if (!float.IsFinite(w.rotationY)) problems.Add($"{f}.rotationY: must be a number");
            if (w.shape is null || Array.IndexOf(WaterSurfaceData.Shapes, w.shape) < 0)
                problems.Add($"{f}.shape: '{w.shape}' is not one of {string.Join(", ", WaterSurfaceData.Shapes)}");
        }
    }

    private static bool Usable(WaterSurfaceData? w) => w is not null && float.IsFinite(w.position.X + w.position.Z + w.rotationY)
        && w.size.X > 0 && w.size.Y > 0 && float.IsFinite(w.size.X + w.size.Y) && MathF.Abs(w.position.X) < 1e6f && MathF.Abs(w.position.Z) < 1e6f;

    /// <summary>Deep surfaces as wall footprints (their bounding box), in order, so the reachability check walks round them.</summary>
    public static void AddDeepAsWalls(List<WaterSurfaceData>? water, List<WallData> walls)
    {
        if (water is null) return;
        for (int i = 0; i < water.Count; i++)
        {
            var w = water[i];
            // Every surface keeps its index; a shallow or broken one stands in as an empty wall far away.
            walls.Add(Usable(w) && w!.deep
                ? new WallData { position = new Vector3(w.position.X, 0, w.position.Z), size = new Vector3(w.size.X, 1, w.size.Y), rotationY = w.rotationY }
                : new WallData { size = Vector3.Zero, position = new Vector3(1e7f) });
        }
    }

    /// <summary>Each surface lies wholly on the ground and leaves the character's start dry.</summary>
    public static void CheckPlaces(List<WaterSurfaceData>? water, float hx, float hz, Vector2 start, float startRadius, List<string> problems)
    {
        if (water is null) return;
        for (int i = 0; i < water.Count; i++)
        {
            var w = water[i];
            if (!Usable(w)) continue;
            var half = HalfExtents(w!);
            if (MathF.Abs(w!.position.X) + half.X > hx + 1e-3f || MathF.Abs(w.position.Z) + half.Y > hz + 1e-3f)
                problems.Add($"water[{i}].position: the {w.shape} at [{w.position.X:0.##}, {w.position.Z:0.##}] reaches off the ground");
            if (Covers(w, start, startRadius))
                problems.Add($"water[{i}].position: the {w.shape} at [{w.position.X:0.##}, {w.position.Z:0.##}] lies over the character's start [{start.X:0.##}, {start.Y:0.##}]");
        }
    }

    /// <summary>Half the surface's extent along the level's x and z after its turn.</summary>
    public static Vector2 HalfExtents(WaterSurfaceData w)
    {
        float a = w.rotationY * (MathF.PI / 180f);
        float c = MathF.Abs(MathF.Cos(a)), s = MathF.Abs(MathF.Sin(a));
        float hx = w.size.X * 0.5f, hz = w.size.Y * 0.5f;
        if (w.shape == "Pond")
            return new Vector2(MathF.Sqrt(hx * hx * c * c + hz * hz * s * s), MathF.Sqrt(hx * hx * s * s + hz * hz * c * c));
        return new Vector2(hx * c + hz * s, hx * s + hz * c);
    }

    /// <summary>Whether the surface, grown by <paramref name="margin"/>, covers the level-space point <paramref name="p"/>.</summary>
    public static bool Covers(WaterSurfaceData w, Vector2 p, float margin)
    {
        // Into the surface's own axes, the same turn the walls use.
        float a = -w.rotationY * (MathF.PI / 180f);
        float dx = p.X - w.position.X, dz = p.Y - w.position.Z;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        float lx = dx * c + dz * s, lz = -dx * s + dz * c;
        float hx = w.size.X * 0.5f + margin, hz = w.size.Y * 0.5f + margin;
        if (w.shape == "Pond") return lx * lx / (hx * hx) + lz * lz / (hz * hz) <= 1f;
        return MathF.Abs(lx) <= hx && MathF.Abs(lz) <= hz;
    }
}
