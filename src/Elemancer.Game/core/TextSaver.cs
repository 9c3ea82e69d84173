namespace Elemancer.Core;

/// <summary>Authored text store; nothing reads its list in play.</summary>
public sealed class TextSaver
{
    public List<DBCall> StepText = new();

    public string GetText(bool isKnife) => "";
}
