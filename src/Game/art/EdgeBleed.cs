namespace Lumen.Game.Art;

/// <summary>
/// Gives fully transparent pixels the average colour of their visible neighbours, a few pixels deep.
/// Straight-alpha bilinear filtering mixes a transparent pixel's RGB into the edge; without this the
/// edge of an ivory key would pick up black from the empty pixels beside it.
/// </summary>
internal static class EdgeBleed
{
    private const int Passes = 3;

    public static void Apply(byte[] rgba, int width, int height)
    {
        var filled = new bool[width * height];
        for (int p = 0; p < filled.Length; p++)
            filled[p] = rgba[p * 4 + 3] > 0;

        var newlyFilled = new List<int>();
        for (int pass = 0; pass < Passes; pass++)
        {
            newlyFilled.Clear();
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    int p = y * width + x;
                    if (!filled[p] && TryAverageNeighbours(rgba, filled, width, height, x, y))
                        newlyFilled.Add(p);
                }
            }
            if (newlyFilled.Count == 0)
                return;
            foreach (int p in newlyFilled)
                filled[p] = true;
        }
    }

    private static bool TryAverageNeighbours(byte[] rgba, bool[] filled, int width, int height, int x, int y)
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
        if (count == 0)
            return false;
        int i = (y * width + x) * 4;
        rgba[i] = (byte)(r / count);
        rgba[i + 1] = (byte)(g / count);
        rgba[i + 2] = (byte)(b / count);
        return true;
    }
}
