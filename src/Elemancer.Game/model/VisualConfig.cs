namespace Elemancer.Model;

#pragma warning disable CS0649 // authored fields, filled from the config file

/// <summary>The visual variants the game uses, and the one shown before the player has picked any.</summary>
public sealed class VisualConfig : ObjectConfig
{
    private Visual[] _allVisualVatiantsInGame = Array.Empty<Visual>();
    private Visual? _selectedFromStart;

    public Visual[] AllVisualVatiantsInGame => _allVisualVatiantsInGame;
    public Visual? SelectedFromStart => _selectedFromStart;

    /// <summary>A config built in code (tests, tools) rather than read from the resource folder.</summary>
    public static VisualConfig Create(Visual? selectedFromStart, params Visual[] all)
        => new() { _allVisualVatiantsInGame = all, _selectedFromStart = selectedFromStart };
}
