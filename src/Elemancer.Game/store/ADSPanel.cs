using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer.Store;

/// <summary>The claim button for an earned character.</summary>
public sealed class ADSPanel
{
    public SceneObject? visual;
    public UiButton? ADS;
}
