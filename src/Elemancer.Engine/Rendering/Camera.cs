using System.Numerics;

namespace Elemancer.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+Z), with +X on the right of the screen.
/// The backend draws with exactly these matrices, so screen rays here match the picture.
/// </summary>
public sealed class Camera : RenderComponent
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;
    public float NearPlane { get; set; } = 0.1f;
    public float FarPlane { get; set; } = 200f;

    /// <summary>The camera the scene is drawn from (the first active main camera wins).</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>When set, the camera draws into this texture (never the screen), without sky or fog, over <see cref="ClearColor"/>.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Background of a camera that draws into a texture.</summary>
    public Color ClearColor { get; set; } = Color.Clear;

    /// <summary>Layers whose meshes this camera draws, one bit per layer (all by default).</summary>
    public int CullingMask { get; set; } = -1;

    public bool SeesLayer(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    /// <summary>The drawing camera of the world, or null.</summary>
    public static Camera? GetMain(World world) => RenderRegistry.Of(world).MainCamera;

    /// <summary>
    /// Horizontal field of view in degrees the view never narrows below (0: none). A tall window then widens the
    /// vertical view instead of cutting off the sides of what a wide one shows.
    /// </summary>
    public float MinHorizontalFieldOfView { get; set; }

    /// <summary>Tangent of half the vertical view at this aspect (width / height).</summary>
    public float TanHalfFor(float aspect)
    {
        float t = MathF.Tan(FieldOfView * (MathF.PI / 180f) * 0.5f);
        if (MinHorizontalFieldOfView > 0f && aspect > 0f)
            t = MathF.Max(t, MathF.Tan(MinHorizontalFieldOfView * (MathF.PI / 180f) * 0.5f) / aspect);
        return t;
    }

    /// <summary>Camera basis at the drawn pose.</summary>
    public void GetBasis(float alpha, out Vector3 eye, out Vector3 right, out Vector3 up, out Vector3 forward)
    {
        Transform.GetRenderPose(alpha, out eye, out var rot);
        right = Vector3.Transform(Vector3.UnitX, rot);
        up = Vector3.Transform(Vector3.UnitY, rot);
        forward = Vector3.Transform(Vector3.UnitZ, rot);
    }

    /// <summary>World to view (row-vector convention, as System.Numerics composes): view x = right, y = up, -z = forward.</summary>
    public Matrix4x4 GetViewMatrix(float alpha = 1f)
    {
        GetBasis(alpha, out var e, out var r, out var u, out var f);
        return new Matrix4x4(
            r.X, u.X, -f.X, 0,
            r.Y, u.Y, -f.Y, 0,
            r.Z, u.Z, -f.Z, 0,
            -Vector3.Dot(e, r), -Vector3.Dot(e, u), Vector3.Dot(e, f), 1);
    }

    /// <summary>Perspective projection to GL clip space (depth -1..1), row-vector convention.</summary>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        float f = 1f / TanHalfFor(aspect);
        float n = NearPlane, fa = FarPlane;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fa + n) / (n - fa), -1,
            0, 0, 2 * fa * n / (n - fa), 0);
    }

    /// <summary>The ray from the camera through a point in screen pixels (origin top-left) of <see cref="World.Screen"/>.</summary>
    public ViewRay ScreenPointToRay(Vector2 screenPoint)
    {
        var s = World.Screen;
        return ScreenPointToRay(screenPoint, s.Width, s.Height);
    }

    public ViewRay ScreenPointToRay(Vector2 screenPoint, int width, int height)
    {
        GetBasis(1f, out var e, out var r, out var u, out var f);
        float aspect = height > 0 ? (float)width / height : 1f;
        float nx = width > 0 ? screenPoint.X / width * 2f - 1f : 0f;
        float ny = height > 0 ? 1f - screenPoint.Y / height * 2f : 0f;
        float t = TanHalfFor(aspect);
        var dir = Vector3.Normalize(f + r * (nx * t * aspect) + u * (ny * t));
        return new ViewRay(e, dir);
    }

    /// <summary>
    /// Screen pixels (origin top-left) of a world point; Z is the distance in front of the camera
    /// (negative behind it, where X and Y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var s = World.Screen;
        return WorldToScreenPoint(worldPoint, s.Width, s.Height, 1f);
    }

    public Vector3 WorldToScreenPoint(Vector3 worldPoint, int width, int height, float alpha)
    {
        GetBasis(alpha, out var e, out var r, out var u, out var f);
        var d = worldPoint - e;
        float z = Vector3.Dot(d, f);
        if (MathF.Abs(z) < 1e-6f) z = z < 0 ? -1e-6f : 1e-6f;
        float aspect = height > 0 ? (float)width / height : 1f;
        float t = TanHalfFor(aspect);
        float nx = Vector3.Dot(d, r) / (z * t * aspect);
        float ny = Vector3.Dot(d, u) / (z * t);
        return new Vector3((nx + 1f) * 0.5f * width, (1f - ny) * 0.5f * height, z);
    }

    /// <summary>
    /// The XZ rectangle of the plane y = <paramref name="height"/> that the screen shows (corners whose rays miss the
    /// plane are cut at the far plane's distance). False when no corner sees the plane.
    /// </summary>
    public bool GetVisibleGroundBounds(float height, out Vector2 min, out Vector2 max)
    {
        var s = World.Screen;
        min = new Vector2(float.MaxValue); max = new Vector2(float.MinValue);
        bool any = false;
        for (int i = 0; i < 4; i++)
        {
            var p = new Vector2((i & 1) == 0 ? 0 : s.Width, (i & 2) == 0 ? 0 : s.Height);
            var ray = ScreenPointToRay(p, s.Width, s.Height);
            Vector3 hit;
            if (ray.TryIntersectHorizontalPlane(height, out hit) && Vector3.Distance(hit, ray.Origin) <= FarPlane) any = true;
            else
            {
                // Looking above the horizon: bound by how far the camera can see.
                var far = ray.GetPoint(FarPlane);
                hit = new Vector3(far.X, height, far.Z);
            }
            min = Vector2.Min(min, new Vector2(hit.X, hit.Z));
            max = Vector2.Max(max, new Vector2(hit.X, hit.Z));
        }
        return any;
    }
}
