namespace Elemancer.Spells;

/// <summary>An <see cref="ElementTint"/> for objects that stay out a long while (pickups): a switch shows at once.</summary>
public sealed class LiveElementTint : ElementTint
{
    protected override void OnFrame()
    {
        if (Applied != ElementPalette.ColourSafe) Apply();
    }
}
