namespace Elemancer.Model;

/// <summary>
/// The tutorial levels' word on elements, registered as a world service by the hint while it is on the HUD, so a
/// tutorial pickup can show it without knowing the tutorial.
/// </summary>
public interface IElementHint
{
    void Show();
}
