namespace Elemancer.Model;

/// <summary>Something that takes element pickups on contact (the character's spell collector).</summary>
public interface IPickupReceiver
{
    /// <summary>Whether a pickup touching it now would be taken.</summary>
    bool CanReceive { get; }

    void TakePickup(PickupType pickup);
}
