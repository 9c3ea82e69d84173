using System.Numerics;

namespace Elemancer.Model;

public sealed class PickupSpotData
{
    public Vector3 position;

    /// <summary>"Water", "Fire", "Lighting", or null for any.</summary>
    public string? element;
}
