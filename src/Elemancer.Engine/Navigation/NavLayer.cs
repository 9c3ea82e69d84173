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
    /// <summary>1 where the agent can stand: a compact copy of Region &gt;= 0 for building the jump table.</summary>
    public byte[] Walk = Array.Empty<byte>();
    /// <summary>
    /// Per cell and direction (+X, -X, +Y, -Y, then the diagonals +X+Y, -X+Y, +X-Y, -X-Y): steps to the next
    /// jump point when positive, otherwise minus the free steps before a wall (zero: the neighbour is blocked).
    /// Lets the search jump without scanning.
    /// </summary>
    public short[] Jump = Array.Empty<short>();

    /// <summary>Position in the navigation world's layer list; stable for the layer's life.</summary>
    public readonly int Index;

    public NavLayer(float radius, float cellSize, int index)
    {
        Radius = radius;
        Index = index;
        Threshold = MathF.Sqrt(radius * radius + cellSize * cellSize * 0.5f);
    }

    /// <summary>Grows the tables to <paramref name="cells"/> cells ahead of use; they only grow, like the grid.</summary>
    public void Reserve(int cells)
    {
        if (Region.Length < cells) { Region = new int[cells]; Walk = new byte[cells]; Jump = new short[cells * 8]; }
    }

    public void Rebuild(float[] clearance, int width, int height, int[] stack, int version)
    {
        int n = width * height;
        Reserve(n);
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
        var walk = Walk;
        for (int i = 0; i < n; i++) walk[i] = region[i] >= 0 ? (byte)1 : (byte)0;
        BuildJumps(width, height);
        Version = version;
    }

    private static short Next(short prev) => (short)(prev > 0 ? prev + 1 : prev - 1);

    private void BuildJumps(int w, int h)
    {
        var walk = Walk;
        var j = Jump;
        // Straight runs: a cell is a jump point when a side opens up that was closed one step back.
        for (int y = 0; y < h; y++)
        {
            int row = y * w;
            for (int x = w - 1; x >= 0; x--) // +X
            {
                int c = row + x, n = c + 1;
                j[c * 8 + 0] = x == w - 1 || walk[n] == 0 ? (short)0
                    : (walk[n + w] != 0 && walk[n - 1 + w] == 0) || (walk[n - w] != 0 && walk[n - 1 - w] == 0) ? (short)1
                    : Next(j[n * 8 + 0]);
            }
            for (int x = 0; x < w; x++) // -X
            {
                int c = row + x, n = c - 1;
                j[c * 8 + 1] = x == 0 || walk[n] == 0 ? (short)0
                    : (walk[n + w] != 0 && walk[n + 1 + w] == 0) || (walk[n - w] != 0 && walk[n + 1 - w] == 0) ? (short)1
                    : Next(j[n * 8 + 1]);
            }
        }
        for (int y = h - 1; y >= 0; y--) // +Y
            for (int x = 0; x < w; x++)
            {
                int c = y * w + x, n = c + w;
                j[c * 8 + 2] = y == h - 1 || walk[n] == 0 ? (short)0
                    : (walk[n + 1] != 0 && walk[n - w + 1] == 0) || (walk[n - 1] != 0 && walk[n - w - 1] == 0) ? (short)1
                    : Next(j[n * 8 + 2]);
            }
        for (int y = 0; y < h; y++) // -Y
            for (int x = 0; x < w; x++)
            {
                int c = y * w + x, n = c - w;
                j[c * 8 + 3] = y == 0 || walk[n] == 0 ? (short)0
                    : (walk[n + 1] != 0 && walk[n + w + 1] == 0) || (walk[n - 1] != 0 && walk[n + w - 1] == 0) ? (short)1
                    : Next(j[n * 8 + 3]);
            }
        // Diagonals: a cell is a jump point when a straight run from it finds one; a step needs both sides open.
        Diagonal(w, h, 4, 1, 1, 0, 2);
        Diagonal(w, h, 5, -1, 1, 1, 2);
        Diagonal(w, h, 6, 1, -1, 0, 3);
        Diagonal(w, h, 7, -1, -1, 1, 3);
    }

    private void Diagonal(int w, int h, int dir, int dx, int dy, int horizontal, int vertical)
    {
        var walk = Walk;
        var j = Jump;
        for (int i = 0; i < h; i++)
        {
            int y = dy > 0 ? h - 1 - i : i;
            for (int x = 0; x < w; x++)
            {
                int c = y * w + x;
                if ((uint)(x + dx) >= (uint)w || (uint)(y + dy) >= (uint)h) { j[c * 8 + dir] = 0; continue; }
                int n = c + dx + dy * w;
                if (walk[c + dx] == 0 || walk[c + dy * w] == 0 || walk[n] == 0) { j[c * 8 + dir] = 0; continue; }
                j[c * 8 + dir] = j[n * 8 + horizontal] > 0 || j[n * 8 + vertical] > 0 ? (short)1 : Next(j[n * 8 + dir]);
            }
        }
    }
}
