using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Model;

namespace Elemancer.Fx;

/// <summary>
/// Dents its object's mesh for good where it is hit, each vertex at most <see cref="maxDeform"/> from where it
/// started; a mesh collider on the object gets the dented mesh too.
/// </summary>
public sealed class DeformationObject : Component, ICollisionHandler, IDentable
{
    public float maxDeform = 0.1f;
    public float damageFalloff = 1f;
    public float _deformRadius = 1f;
    public float _damageMultiplay = 1f;

    public MeshFilter? filter;
    public MeshCollider? coll;
    public Vector3[] startingVerticies = Array.Empty<Vector3>();
    public Vector3[] meshVerticies = Array.Empty<Vector3>();
    private Mesh? _mesh;

    protected override void OnInit()
    {
        filter = GetComponent<MeshFilter>();
        coll = GetComponent<MeshCollider>();
    }

    protected override void OnFirstFrame()
    {
        if (_mesh is null) Capture();
    }

    /// <summary>
    /// Takes the mesh's vertices as the start and current shape. Runs at the first frame; a template may run it
    /// when it builds the object (a barrier first shown in a fight then copies nothing in play).
    /// </summary>
    internal void Capture()
    {
        _mesh = filter?.Mesh;
        if (_mesh is null) return;
        startingVerticies = _mesh.Vertices.ToArray();
        meshVerticies = _mesh.Vertices.ToArray();
    }

    public void OnCollisionEntered(in Collision collision) => AddDepresion(collision.Point, _deformRadius, _damageMultiplay);

    /// <summary>
    /// Dents the mesh around the world point <paramref name="point"/>: vertices nearer than <paramref name="radius"/>
    /// that have not yet moved <see cref="maxDeform"/> are pushed back along the hit point's own local coordinates,
    /// each clamped to 0..maxDeform, weaker towards the edge of the radius.
    /// </summary>
    public void AddDepresion(Vector3 point, float radius, float damageMultiply)
    {
        // A hit before the first frame (the same frame the object was made in) still finds the vertices.
        if (_mesh is null && filter is not null) Capture();
        if (_mesh is null || radius <= 0) return;
        var l = Transform.InverseTransformPoint(point);
        bool dented = false;
        for (int i = 0; i < meshVerticies.Length; i++)
        {
            float dist = Vector3.Distance(meshVerticies[i], l);
            float moved = Vector3.Distance(startingVerticies[i], meshVerticies[i]);
            // A vertex dented by maxDeform in one hit measures a rounding short of it, and counts as there.
            if (dist >= radius || moved >= maxDeform * (1f - 1e-4f)) continue;
            float f = 1f - dist / radius * damageFalloff;
            var dent = new Vector3(Math.Clamp(l.X * f, 0f, maxDeform), Math.Clamp(l.Y * f, 0f, maxDeform), Math.Clamp(l.Z * f, 0f, maxDeform));
            if (dent == Vector3.Zero) continue;
            meshVerticies[i] -= dent * damageMultiply;
            dented = true;
        }
        // Nothing moved: the mesh and the collider are left as they are.
        if (!dented) return;
        _mesh.SetVertices(meshVerticies);
        _mesh.RecalculateNormals();
        _mesh.RecalculateBounds();
        if (coll is not null) coll.SharedMesh = _mesh;
    }
}
