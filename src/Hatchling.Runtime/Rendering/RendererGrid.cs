namespace Hatchling.Runtime.Rendering;

/// <summary>
/// Where the renderers are, so a frame looks only at those near the view: a loose grid in three sizes of cell.
/// A renderer sits in the cell of its box's centre, at the finest size whose cell is at least its box's larger
/// half-extent, so its whole box lies within that cell grown by one cell on every side; a query visits the cells
/// that the view grown the same way touches. Boxes too big for the coarsest cells go on a list every query
/// walks. Membership is a link inside the renderer itself, so moving one in or out never allocates.
/// <para>
/// Each level covers the same square of the world; a renderer outside it goes to the nearest edge cell, and a
/// query reaching past the edge visits the edge cells, so nothing is lost there either (only looked at more often).
/// </para>
/// </summary>
internal sealed class RendererGrid
{
    /// <summary>Cell sizes in world units, finest first: a prop, a chunk of ground, a building-sized thing.</summary>
    internal static readonly float[] CellSizes = [8f, 32f, 128f];

    /// <summary>The covered square: from <see cref="Origin"/> on, <see cref="Extent"/> world units each way.</summary>
    internal const float Origin = -256f, Extent = 1280f;

    const int Huge = 3;

    readonly int[] _side = new int[CellSizes.Length];
    readonly Renderer?[][] _heads = new Renderer?[CellSizes.Length][];
    Renderer? _huge;

    public RendererGrid()
    {
        for (int l = 0; l < CellSizes.Length; l++)
        {
            _side[l] = (int)MathF.Ceiling(Extent / CellSizes[l]);
            _heads[l] = new Renderer?[_side[l] * _side[l]];
        }
    }

    /// <summary>Puts <paramref name="r"/> where its box says, taking it out of its old cell if it moved out of it.</summary>
    public void Place(Renderer r, in RectF box)
    {
        int level = Huge, cell = 0;
        float half = MathF.Max(box.Width, box.Height) * 0.5f;
        if (float.IsFinite(half) && float.IsFinite(box.X) && float.IsFinite(box.Y))
            for (int l = 0; l < CellSizes.Length; l++)
            {
                if (half > CellSizes[l]) continue;
                var centre = box.Center;
                int cx = CellOf(centre.X, l), cy = CellOf(centre.Y, l);
                level = l;
                cell = cx + cy * _side[l];
                break;
            }
        // gridLevel is stored one up, so a fresh renderer's 0 means "nowhere".
        if (r.gridLevel == level + 1 && r.gridCell == cell) return;
        Remove(r);
        ref var head = ref Head(level, cell);
        r.gridPrev = null;
        r.gridNext = head;
        if (head != null) head.gridPrev = r;
        head = r;
        r.gridLevel = level + 1;
        r.gridCell = cell;
    }

    public void Remove(Renderer r)
    {
        if (r.gridLevel == 0) return;
        if (r.gridPrev != null) r.gridPrev.gridNext = r.gridNext;
        else Head(r.gridLevel - 1, r.gridCell) = r.gridNext;
        if (r.gridNext != null) r.gridNext.gridPrev = r.gridPrev;
        r.gridPrev = r.gridNext = null;
        r.gridLevel = 0;
    }

    /// <summary>Adds every renderer whose box may overlap <paramref name="view"/> (and a few that do not) to <paramref name="found"/>.</summary>
    public void Query(in RectF view, List<Renderer> found)
    {
        for (int l = 0; l < CellSizes.Length; l++)
        {
            float grow = CellSizes[l];
            int x0 = CellOf(view.X - grow, l), x1 = CellOf(view.XMax + grow, l);
            int y0 = CellOf(view.Y - grow, l), y1 = CellOf(view.YMax + grow, l);
            var heads = _heads[l];
            int side = _side[l];
            for (int cy = y0; cy <= y1; cy++)
                for (int cx = x0; cx <= x1; cx++)
                    for (var r = heads[cx + cy * side]; r != null; r = r.gridNext) found.Add(r);
        }
        for (var r = _huge; r != null; r = r.gridNext) found.Add(r);
    }

    int CellOf(float v, int level)
    {
        float c = MathF.Floor((v - Origin) / CellSizes[level]);
        // NaN and the far side of the covered square go to the edges.
        if (!(c >= 0)) return 0;
        int max = _side[level] - 1;
        return c >= max ? max : (int)c;
    }

    ref Renderer? Head(int level, int cell)
    {
        if (level == Huge) return ref _huge;
        return ref _heads[level][cell];
    }
}
