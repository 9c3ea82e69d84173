namespace Elemancer.Engine;

/// <summary>
/// Implemented by components that want to hear about solid contacts of their object's colliders.
/// Called on the main thread after a physics step.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEntered(in Collision collision) { }
    void OnCollisionStayed(in Collision collision) { }
    void OnCollisionExited(in Collision collision) { }
}
