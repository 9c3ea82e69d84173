namespace Elemancer.Engine;

/// <summary>
/// Implemented by components that want to hear about trigger volumes touching their object's colliders.
/// Called on the main thread after a physics step; <paramref name="other"/> may already compare equal to null on exit.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEntered(Collider other) { }
    void OnTriggerStayed(Collider other) { }
    void OnTriggerExited(Collider other) { }
}
