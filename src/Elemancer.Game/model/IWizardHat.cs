using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>The wizard's hat as the store dresses it: the hat on the head and the loose copy that falls away.</summary>
public interface IWizardHat
{
    /// <summary>The object of the loose copy, or null without one.</summary>
    SceneObject? LooseCopy { get; }
}
