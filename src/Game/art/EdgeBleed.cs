using System.Runtime.CompilerServices;

namespace Lumen.Game.Art;

/// <summary>
/// Gives fully transparent pixels the average colour of their visible neighbours, a few pixels deep.
/// Straight-alpha bilinear filtering mixes a transparent pixel's RGB into the edge; without this the
/// edge of an ivory key would pick up black from the empty pixels beside it.
/// </summary>
internal static class EdgeBleed
{
    private const int Passes = 3;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(byte[] rgba, int width, int height)
    {
        var filled = new bool[width * height];
        for (int p = 0; p < filled.Length; p++)
            filled[p] = rgba[p * 4 + 3] > 0;

        // Each pass fills the empty pixels beside filled ones, reading only pixels filled before it. Only the
        // first pass looks at the whole image; a later pass can only reach the neighbours of the pixels the
        // pass before it filled.
        var front = FirstFront(filled, width, height);
        var seen = new bool[filled.Length];
        var next = new List<int>();
        for (int pass = 0; pass < Passes && front.Count > 0; pass++)
        {
            foreach (int p in front)
                AverageNeighbours(rgba, filled, width, height, p % width, p / width);
            foreach (int p in front)
                filled[p] = true;
            if (pass == Passes - 1)
                return;
            next.Clear();
            foreach (int p in front)
                AddEmptyNeighbours(filled, seen, width, height, p % width, p / width, next);
            (front, next) = (next, front);
        }
    }

    /// <summary>The empty pixels with a filled neighbour: the filled mask grown by one pixel each way, less itself.</summary>
    private static List<int> FirstFront(bool[] filled, int width, int height)
    {
        var across = new bool[filled.Length];
        for (int y = 0; y < height; y++)
        {
            int row = y * width;
            for (int x = 0; x < width; x++)
                across[row + x] = filled[row + x] || (x > 0 && filled[row + x - 1]) || (x + 1 < width && filled[row + x + 1]);
        }
        var front = new List<int>();
        for (int y = 0; y < height; y++)
        {
            int row = y * width;
            for (int x = 0; x < width; x++)
            {
                int p = row + x;
                if (!filled[p] && (across[p] || (y > 0 && across[p - width]) || (y + 1 < height && across[p + width])))
                    front.Add(p);
            }
        }
        return front;
    }

    private static void AddEmptyNeighbours(bool[] filled, bool[] seen, int width, int height, int x, int y, List<int> into)
    {
        for (int ny = Math.Max(0, y - 1); ny <= Math.Min(height - 1, y + 1); ny++)
        {
            for (int nx = Math.Max(0, x - 1); nx <= Math.Min(width - 1, x + 1); nx++)
            {
                int n = ny * width + nx;
                if (!filled[n] && !seen[n])
                {
                    seen[n] = true;
                    into.Add(n);
                }
            }
        }
    }

    private static void AverageNeighbours(byte[] rgba, bool[] filled, int width, int height, int x, int y)
    {
        int r = 0, g = 0, b = 0, count = 0;
        for (int dy = -1; dy <= 1; dy++)
        {
            int ny = y + dy;
            if (ny < 0 || ny >= height)
                continue;
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx;
                if (nx < 0 || nx >= width || !filled[ny * width + nx])
                    continue;
                int n = (ny * width + nx) * 4;
                r += rgba[n];
                g += rgba[n + 1];
                b += rgba[n + 2];
                count++;
            }
        }
        int i = (y * width + x) * 4;
        rgba[i] = (byte)(r / count);
        rgba[i + 1] = (byte)(g / count);
        rgba[i + 2] = (byte)(b / count);
    }
}
