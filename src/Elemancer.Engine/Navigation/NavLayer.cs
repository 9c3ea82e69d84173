namespace Elemancer.Engine.Navigation;

/// <summary>
/// Walkable cells for one agent radius, labelled by connected region so unreachable targets are known
/// without searching the whole grid. Rebuilt lazily after the grid changes.
/// </summary>
internal sealed class NavLayer
{
    public float Radius;
    /// <summary>Clearance a cell centre needs: enough that the straight hop to any walkable neighbour keeps the radius.</summary>
    public float Threshold;
    public int Version = -1;
    /// <summary>Region id per cell; -1 where the agent cannot stand.</summary>
    public int[] Region = Array.Empty<int>();

    public NavLayer(float radius, float cellSize)
    {
        Radius = radius;
        Threshold = MathF.Sqrt(radius * radius + cellSize * cellSize * 0.5f);
    }

    public void Rebuild(float[] clearance, int width, int height, int[] stack, int version)
    {
        int n = width * height;
        if (Region.Length != n) Region = new int[n];
        var region = Region;
        float t = Threshold;
        for (int i = 0; i < n; i++) region[i] = clearance[i] >= t ? int.MaxValue : -1;
        int next = 0;
        for (int i = 0; i < n; i++)
        {
            if (region[i] != int.MaxValue) continue;
            int id = next++;
            region[i] = id;
            int top = 0;
            stack[top++] = i;
            while (top > 0)
            {
                int c = stack[--top];
                int cx = c % width, cy = c / width;
                // Same moves as the search: four sides, and diagonals only past two open sides.
                bool l = cx > 0 && region[c - 1] != -1, r = cx < width - 1 && region[c + 1] != -1;
                bool d = cy > 0 && region[c - width] != -1, u = cy < height - 1 && region[c + width] != -1;
                if (l && region[c - 1] == int.MaxValue) { region[c - 1] = id; stack[top++] = c - 1; }
                if (r && region[c + 1] == int.MaxValue) { region[c + 1] = id; stack[top++] = c + 1; }
                if (d && region[c - width] == int.MaxValue) { region[c - width] = id; stack[top++] = c - width; }
                if (u && region[c + width] == int.MaxValue) { region[c + width] = id; stack[top++] = c + width; }
                if (l && d && region[c - width - 1] == int.MaxValue) { region[c - width - 1] = id; stack[top++] = c - width - 1; }
                if (r && d && region[c - width + 1] == int.MaxValue) { region[c - width + 1] = id; stack[top++] = c - width + 1; }
                if (l && u && region[c + width - 1] == int.MaxValue) { region[c + width - 1] = id; stack[top++] = c + width - 1; }
                if (r && u && region[c + width + 1] == int.MaxValue) { region[c + width + 1] = id; stack[top++] = c + width + 1; }
            }
        }
        Version = version;
    }
}
