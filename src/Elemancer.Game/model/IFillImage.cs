namespace Elemancer.Model;

/// <summary>A screen image that shows a fill amount from 0 to 1 (loading bars, meters).</summary>
public interface IFillImage
{
    float FillAmount { get; set; }
}
