using System.Numerics;

namespace Elemancer.RaylibBackend;

/// <summary>
/// The six planes of a view-projection (row-vector, GL clip depth), normalised so a sphere test is one dot product
/// per plane. Used to skip what the camera cannot see before it costs vertex work or draw submission.
/// </summary>
public struct ViewFrustum
{
    private Vector4 _p0, _p1, _p2, _p3, _p4, _p5;

    public static ViewFrustum From(in Matrix4x4 viewProj)
    {
        var c1 = new Vector4(viewProj.M11, viewProj.M21, viewProj.M31, viewProj.M41);
        var c2 = new Vector4(viewProj.M12, viewProj.M22, viewProj.M32, viewProj.M42);
        var c3 = new Vector4(viewProj.M13, viewProj.M23, viewProj.M33, viewProj.M43);
        var c4 = new Vector4(viewProj.M14, viewProj.M24, viewProj.M34, viewProj.M44);
        return new ViewFrustum
        {
            _p0 = Norm(c4 + c1), _p1 = Norm(c4 - c1),
            _p2 = Norm(c4 + c2), _p3 = Norm(c4 - c2),
            _p4 = Norm(c4 + c3), _p5 = Norm(c4 - c3),
        };
    }

    private static Vector4 Norm(Vector4 p)
    {
        float l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 1e-12f ? p / l : p;
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public readonly bool Sees(Vector3 c, float r)
    {
        var v = new Vector4(c, 1f);
        return Vector4.Dot(_p0, v) >= -r && Vector4.Dot(_p1, v) >= -r && Vector4.Dot(_p2, v) >= -r
            && Vector4.Dot(_p3, v) >= -r && Vector4.Dot(_p4, v) >= -r && Vector4.Dot(_p5, v) >= -r;
    }

    /// <summary>A shape whose vertices lie within <paramref name="meshRadius"/> of its origin, drawn with matrix <paramref name="m"/>.</summary>
    public readonly bool SeesShape(in Matrix4x4 m, float meshRadius) => Sees(m.Translation, BoundingRadius(m, meshRadius));

    /// <summary>World radius of such a shape: its mesh radius times the matrix's largest axis scale.</summary>
    public static float BoundingRadius(in Matrix4x4 m, float meshRadius)
    {
        float sx = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float sy = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float sz = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return meshRadius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }
}
