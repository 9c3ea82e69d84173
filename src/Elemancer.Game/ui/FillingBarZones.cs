/*
 * Spawns marker lines evenly between two boards and returns one zone's share of the bar, from 0 to
 * 1.
 */
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.UI;

namespace Elemancer.UI;

/// <summary>Divides a bar into equal zones with marker lines between its two ends.</summary>
public sealed class FillingBarZones : Component
{
    public UiRect? LeftBoard;
    public UiRect? RightBoard;
    /// <summary>Template name of the marker line.</summary>
    public string? line;
    public List<SceneObject> inGame = new();

    public float SetLines(int count)
    {
        // The previous markers go first, so a repeated call replaces them instead of stacking.
        for (int i = 0; i < inGame.Count; i++) Destroy(inGame[i]);
        inGame.Clear();
        var left = LeftBoard is not null ? LeftBoard.Transform.LocalPosition : Vector3.Zero;
        var right = RightBoard is not null ? RightBoard.Transform.LocalPosition : Vector3.Zero;
        float distance = Vector3.Distance(left, right);
        // Lines number one fewer than zones: 3 lines give a step of 0.25, and between x = -100 and
        // 100 they stand at -50, 0 and 50.
        float step = 1f / (count + 1);
        for (int i = 1; i <= count; i++)
        {
            var copy = line is null ? null : World.Spawn(line, Owner);
            if (copy is null) continue;
            copy.Transform.LocalPosition = new Vector3(left.X + step * distance * i, left.Y, 0);
            inGame.Add(copy);
            copy.SetActive(true);
        }
        return step;
    }
}
