namespace Quorvanta.Desktop.Rendering;

/// <summary>
/// Which 32-pixel tiles of the window something covers, and the covered parts of a rectangle as a few
/// rectangles: runs of covered tiles along each row, rows of equal runs joined.
/// </summary>
internal sealed class TileMask
{
    public const int Tile = 32;

    bool[] tiles = [];
    int columns, rows, width, height;

    public void Reset(int width, int height)
    {
        this.width = width;
        this.height = height;
        columns = (width + Tile - 1) / Tile;
        rows = (height + Tile - 1) / Tile;
        if (tiles.Length < columns * rows) tiles = new bool[columns * rows];
        else Array.Clear(tiles, 0, columns * rows);
    }

    public void Mark(PixelRect r)
    {
        r = r.Intersect(new PixelRect(0, 0, width, height));
        if (r.IsEmpty) return;
        for (int ty = r.Y / Tile; ty <= (r.Bottom - 1) / Tile; ty++)
            for (int tx = r.X / Tile; tx <= (r.Right - 1) / Tile; tx++) tiles[ty * columns + tx] = true;
    }

    /// <summary>The covered parts of <paramref name="area"/>, appended to <paramref name="into"/>.</summary>
    public void Covered(PixelRect area, List<PixelRect> into)
    {
        area = area.Intersect(new PixelRect(0, 0, width, height));
        if (area.IsEmpty) return;
        int first = into.Count;
        int tx0 = area.X / Tile, tx1 = (area.Right - 1) / Tile;
        for (int ty = area.Y / Tile; ty <= (area.Bottom - 1) / Tile; ty++)
        {
            int y0 = Math.Max(area.Y, ty * Tile), y1 = Math.Min(area.Bottom, (ty + 1) * Tile);
            for (int tx = tx0; tx <= tx1; tx++)
            {
                if (!tiles[ty * columns + tx]) continue;
                int end = tx;
                while (end + 1 <= tx1 && tiles[ty * columns + end + 1]) end++;
                int x0 = Math.Max(area.X, tx * Tile), x1 = Math.Min(area.Right, (end + 1) * Tile);
                var run = new PixelRect(x0, y0, x1 - x0, y1 - y0);
                tx = end;
                // The same run as in the row above grows that one downwards.
                int joined = -1;
                for (int k = first; k < into.Count; k++)
                    if (into[k].X == run.X && into[k].Width == run.Width && into[k].Bottom == run.Y) { joined = k; break; }
                if (joined >= 0) into[joined] = into[joined] with { Height = into[joined].Height + run.Height };
                else into.Add(run);
            }
        }
    }
}
