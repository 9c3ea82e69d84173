namespace Elemancer.Model;

/// <summary>The aim preview's switch between the quick line casts and the real physics.</summary>
public interface ITrajectoryPreview
{
    bool UsePhysicMode { get; set; }
}
