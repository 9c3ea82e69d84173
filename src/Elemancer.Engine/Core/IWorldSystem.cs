namespace Elemancer.Engine;

/// <summary>
/// An engine subsystem (physics, navigation, animation, particles...) that runs at fixed points of the frame.
/// All hooks are optional.
/// </summary>
public interface IWorldSystem
{
    /// <summary>Each fixed step, after the components' fixed-step hooks: step the simulation and deliver its callbacks.</summary>
    void FixedStep(float dt) { }

    /// <summary>Each frame, after the components' frame hooks and routines.</summary>
    void Frame(float dt) { }

    /// <summary>After late update, before the flush.</summary>
    void LateFrame(float dt) { }

    /// <summary>After destroys took effect at the flush point.</summary>
    void AfterFlush() { }
}
