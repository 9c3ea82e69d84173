namespace Elemancer.Core;

/// <summary>The two level lists, by level file name: tutorial levels once, then the regular cycle.</summary>
public sealed class LevelOrder
{
    public List<string> tutorial = new();
    public List<string> regular = new();
}
