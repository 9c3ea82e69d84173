using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;

namespace Elemancer.Fx;

/// <summary>
/// Makes its object's mesh wobble like jelly: every vertex springs back to its rest place, and contacts push the
/// vertices near them away. Works on the object's own copy of the mesh.
/// </summary>
public sealed class JellyObject : Component, ICollisionHandler, ITriggerHandler
{
    public float bounceSpeed = 60f;
    public float fallForce = 12f;
    public float stiffness = 4f;

    public MeshFilter? meshFilter;
    public Mesh? mesh;
    public JellyVertex[] jellyVertices = Array.Empty<JellyVertex>();
    public Vector3[] currentMeshVertices = Array.Empty<Vector3>();

    /// <summary>
    /// Below these offsets and speeds (mesh units) every vertex is put back exactly at rest and the mesh is no longer
    /// rewritten, so a settled jelly costs nothing to draw again.
    /// </summary>
    public const float RestOffset = 1e-4f, RestSpeed = 1e-3f;
    private bool _resting = true;

    protected override void OnInit() => meshFilter = GetComponent<MeshFilter>();

    protected override void OnFirstFrame()
    {
        mesh = meshFilter?.Mesh;
        if (mesh is null) return;
        var v = mesh.Vertices;
        jellyVertices = new JellyVertex[v.Length];
        currentMeshVertices = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            jellyVertices[i] = new JellyVertex(i, v[i], v[i], Vector3.Zero);
            currentMeshVertices[i] = v[i];
        }
        _resting = true;
    }

    /// <summary>True while nothing moves (before the first push, and once a wobble has died away).</summary>
    public bool IsResting => _resting;

    protected override void OnFrame() => Wobble(Time.DeltaTime);

    /// <summary>One frame of every vertex's spring, then the mesh rewritten with its bounds, normals and tangents.</summary>
    internal void Wobble(float dt)
    {
        if (mesh is null || _resting) return;
        bool settled = true;
        for (int i = 0; i < jellyVertices.Length; i++)
        {
            var jv = jellyVertices[i];
            jv.Step(bounceSpeed, stiffness, dt);
            if ((jv.currentVertexPosition - jv.initialVertexPosition).LengthSquared() > RestOffset * RestOffset
                || jv.currentVelocity.LengthSquared() > RestSpeed * RestSpeed) settled = false;
            currentMeshVertices[i] = jv.currentVertexPosition;
        }
        if (settled)
        {
            for (int i = 0; i < jellyVertices.Length; i++)
            {
                var jv = jellyVertices[i];
                jv.currentVertexPosition = jv.initialVertexPosition;
                jv.currentVelocity = Vector3.Zero;
                currentMeshVertices[i] = jv.initialVertexPosition;
            }
            _resting = true;
        }
        mesh.SetVertices(currentMeshVertices);
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        mesh.RecalculateTangents();
    }

    public void OnCollisionEntered(in Collision collision) => PushAt(collision.Point);

    /// <summary>Spells and pickups pass through as triggers; their touch shakes the jelly the same way.</summary>
    public void OnTriggerEntered(Collider other) => PushAt(other.Transform.Position);

    // The push comes from just outside the contact: a tenth further out from the object's centre than the
    // contact point, so the vertices under it are pushed in.
    private void PushAt(Vector3 point)
    {
        var centre = Transform.Position;
        ApplyPressureToPoint(point + (point - centre) * 0.1f, fallForce);
    }

    /// <summary>Pushes every vertex away from the world point <paramref name="point"/> with strength <paramref name="pressure"/>.</summary>
    public void ApplyPressureToPoint(Vector3 point, float pressure)
    {
        if (jellyVertices.Length == 0) return;
        var local = Transform.InverseTransformPoint(point);
        float dt = Time.DeltaTime;
        for (int i = 0; i < jellyVertices.Length; i++) jellyVertices[i].ApplyPressure(local, pressure, dt);
        _resting = false;
    }
}
