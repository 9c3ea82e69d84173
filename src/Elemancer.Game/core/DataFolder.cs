namespace Elemancer.Core;

/// <summary>Where saves, logs and screenshots go when the command line names no folder.</summary>
public static class DataFolder
{
    public static string Default()
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Path.GetTempPath(), "elemancer-data");
        return Path.Combine(baseDir, "Elemancer");
    }
}
