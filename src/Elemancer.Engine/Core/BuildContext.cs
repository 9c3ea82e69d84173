namespace Elemancer.Engine;

/// <summary>Objects created while a template or scene is being built; their components start together at the end.</summary>
internal sealed class BuildContext
{
    public readonly List<SceneObject> Objects = new();
    public int SceneIndex;
    public int Depth;
}
