using System.Numerics;

namespace Elemancer.Fx;

/// <summary>One vertex of a jelly: a damped spring pulled back to where it rests, in the mesh's local space.</summary>
public sealed class JellyVertex
{
    public int verticeIndex;
    public Vector3 initialVertexPosition;
    public Vector3 currentVertexPosition;
    public Vector3 currentVelocity;

    public JellyVertex(int verticeIndex, Vector3 initialVertexPosition, Vector3 currentVertexPosition, Vector3 currentVelocity)
    {
        this.verticeIndex = verticeIndex;
        this.initialVertexPosition = initialVertexPosition;
        this.currentVertexPosition = currentVertexPosition;
        this.currentVelocity = currentVelocity;
    }

    /// <summary>One frame of the spring: pull towards rest, damp, move.</summary>
    public void Step(float bounceSpeed, float stiffness, float dt)
    {
        currentVelocity -= (currentVertexPosition - initialVertexPosition) * bounceSpeed * dt;
        currentVelocity *= 1f - stiffness * dt;
        currentVertexPosition += currentVelocity * dt;
    }

    /// <summary>Pushes the vertex away from <paramref name="localPoint"/>, weaker with the squared distance.</summary>
    public void ApplyPressure(Vector3 localPoint, float pressure, float dt)
    {
        var d = currentVertexPosition - localPoint;
        float a = pressure / (1f + d.LengthSquared());
        float l = d.Length();
        // A vertex exactly at the point has no direction to be pushed in.
        if (l > 1e-12f) currentVelocity += d / l * a * dt;
    }
}
