namespace Elemancer.Core;

/// <summary>An environment generator run at every level start.</summary>
public interface IGenerate
{
    void Generate();
    void ClearLevel();
    void UpdateInfinity();
}
