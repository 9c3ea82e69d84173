using Elemancer.Engine;

namespace Elemancer.Model;

/// <summary>World-space bars that fade together; a tween can drive its alpha.</summary>
public interface IBarGroup : ITweenTarget
{
    float Alpha { get; set; }
}
