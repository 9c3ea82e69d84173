namespace Elemancer.Core;

/// <summary>The popup opener the game flow uses.</summary>
public static class GamePopups
{
    private static IGamePopups? _current;

    public static IGamePopups Current
    {
        get => _current ??= new MissingPopups();
        set => _current = value;
    }

    internal static void ResetStatics() => _current = null;
}
