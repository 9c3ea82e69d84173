/*
 * Destroys the scene objects listed in InGameObject when GameLogic clears the level through
 * IGenerate; generating and updating do nothing here.
 */
using Elemancer.Engine;

namespace Elemancer.Core;

/// <summary>Environment generator whose spawned objects are cleared with the level.</summary>
public sealed class EnvGenerate : Generator, IGenerate
{
    public Transform? EnvParent;
    public List<SceneObject?> InGameObject = new();

    public LevelInfo? Info => LevelLogic.Instance?.Info;

    public void Generate() { }

    public void ClearLevel()
    {
        for (int i = 0; i < InGameObject.Count; i++)
            if (InGameObject[i] != null) Destroy(InGameObject[i]);
        // Emptied so that a second clear does not destroy the same objects again.
        InGameObject.Clear();
    }

    public void UpdateInfinity() { }
}
