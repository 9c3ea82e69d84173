namespace Elemancer.Model;

/// <summary>The camera's shake, offered as a world service: weapons shake it when they fire.</summary>
public interface ICameraShake
{
    /// <summary>Starts a shake, replacing a running one; nothing happens while the camera is inactive.</summary>
    void Shake(float duration, float amount);
}
