namespace Tidewater.Engine;

/// <summary>
/// The broad phase of <see cref="TriggerWorld"/>: finds every pair of rectangles that overlap, each once, with work
/// linear in their number. A uniform grid with cells about twice the rectangles' average size is rebuilt each step
/// into flat arrays by a counting sort, so one step walks memory in order instead of chasing a hash table. While the
/// rectangles lie in a few cells per rectangle, cells are numbered row by row and neighbours stay close in memory;
/// spread wider, cells share a fixed number of hashed buckets. The few rectangles far larger than the rest skip the
/// grid and are tested against everyone.
/// </summary>
internal sealed class BoundsGrid
{
    private const int MaxCellsPerRectangle = 64;
    private const int BucketsPerRectangle = 4;

    private float cellSize = 1f;
    private CellRange[] ranges = new CellRange[64];
    private bool[] oversized = new bool[64];
    private readonly List<int> oversizedIndices = new();
    private int[] bucketStarts = new int[65];
    private int[] nodeRectangle = new int[256];
    private long[] nodeCell = new long[256];
    private (int A, int B)[] pairs = new (int, int)[64];
    private int pairCount;

    private record struct CellRange(int X0, int Y0, int X1, int Y1);

    /// <summary>The pairs of indices into the rectangles given to the last <see cref="FindOverlaps"/>, lower index first.</summary>
    public ReadOnlySpan<(int A, int B)> Pairs => pairs.AsSpan(0, pairCount);

    public void FindOverlaps(ReadOnlySpan<Rect> bounds)
    {
        pairCount = 0;
        oversizedIndices.Clear();
        if (bounds.Length == 0) return;
        if (ranges.Length < bounds.Length)
        {
            ranges = new CellRange[Math.Max(bounds.Length, ranges.Length * 2)];
            oversized = new bool[ranges.Length];
        }
        FitCellSize(bounds);
        var nodes = MeasureCells(bounds, out var gridX, out var gridY, out var width, out var height);
        var buckets = 1 << Math.Max(4, 32 - int.LeadingZeroCount(Math.Max(1, (bounds.Length - oversizedIndices.Count) * BucketsPerRectangle - 1)));
        var dense = (long)width * height <= buckets;
        if (dense) buckets = width * height;
        SortIntoBuckets(bounds.Length, nodes, buckets, dense, gridX, gridY, width);
        PairWithinBuckets(bounds, buckets);
        PairOversized(bounds);
    }

    /// <summary>Orders rectangles of the last <see cref="FindOverlaps"/> row by row by the cell of their lower-left corner.</summary>
    public long CellOrderOf(int rectangle)
    {
        var r = ranges[rectangle];
        return ((long)r.Y0 << 32) | (uint)(r.X0 ^ int.MinValue);
    }

    private void FitCellSize(ReadOnlySpan<Rect> bounds)
    {
        double extent = 0;
        foreach (var b in bounds) extent += MathF.Max(b.Width, b.Height);
        if (extent > 0) cellSize = (float)(2 * extent / bounds.Length);
    }

    /// <summary>Each rectangle's cells, which ones are too large for the grid, and the span of cells the others cover.</summary>
    private int MeasureCells(ReadOnlySpan<Rect> bounds, out int gridX, out int gridY, out int width, out int height)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        var nodes = 0;
        for (var i = 0; i < bounds.Length; i++)
        {
            var b = bounds[i];
            var r = ranges[i] = new CellRange(CellOf(b.XMin), CellOf(b.YMin), CellOf(b.XMax), CellOf(b.YMax));
            var cells = (long)(r.X1 - r.X0 + 1) * (r.Y1 - r.Y0 + 1);
            oversized[i] = cells > MaxCellsPerRectangle;
            if (oversized[i])
            {
                oversizedIndices.Add(i);
                continue;
            }
            nodes += (int)cells;
            x0 = Math.Min(x0, r.X0);
            y0 = Math.Min(y0, r.Y0);
            x1 = Math.Max(x1, r.X1);
            y1 = Math.Max(y1, r.Y1);
        }
        gridX = x0;
        gridY = y0;
        // Cell coordinates stay within half the int range, so these differences cannot overflow.
        width = nodes == 0 ? 0 : x1 - x0 + 1;
        height = nodes == 0 ? 0 : y1 - y0 + 1;
        return nodes;
    }

    /// <summary>Lays every (rectangle, cell) node out bucket by bucket: count, sum, then place.</summary>
    private void SortIntoBuckets(int count, int nodes, int buckets, bool dense, int gridX, int gridY, int width)
    {
        if (bucketStarts.Length < buckets + 1) bucketStarts = new int[Math.Max(buckets + 1, bucketStarts.Length * 2)];
        if (nodeRectangle.Length < nodes)
        {
            nodeRectangle = new int[Math.Max(nodes, nodeRectangle.Length * 2)];
            nodeCell = new long[nodeRectangle.Length];
        }
        var starts = bucketStarts.AsSpan(0, buckets + 1);
        starts.Clear();
        var mask = buckets - 1;
        for (var i = 0; i < count; i++)
        {
            if (oversized[i]) continue;
            var r = ranges[i];
            for (var y = r.Y0; y <= r.Y1; y++)
                for (var x = r.X0; x <= r.X1; x++)
                    starts[Bucket(x, y) + 1]++;
        }
        for (var k = 1; k <= buckets; k++) starts[k] += starts[k - 1];
        // Placing moves each bucket's start to its end; the pass that pairs reads bucket k from starts[k - 1].
        for (var i = 0; i < count; i++)
        {
            if (oversized[i]) continue;
            var r = ranges[i];
            for (var y = r.Y0; y <= r.Y1; y++)
                for (var x = r.X0; x <= r.X1; x++)
                {
                    var at = starts[Bucket(x, y)]++;
                    nodeRectangle[at] = i;
                    nodeCell[at] = CellKey(x, y);
                }
        }

        int Bucket(int x, int y) => dense ? (y - gridY) * width + (x - gridX) : (int)((ulong)CellKey(x, y) * 0x9E3779B97F4A7C15UL >> 32) & mask;
    }

    /// <summary>
    /// Tests the rectangles that share a cell; of the cells two overlapping rectangles share, only the one holding the
    /// lower-left corner of their overlap reports them. Every candidate is written and kept only when it counts, so
    /// the outcome of a test is not a branch: the pattern of outcomes changes every step and would be guessed wrong.
    /// </summary>
    private void PairWithinBuckets(ReadOnlySpan<Rect> bounds, int buckets)
    {
        var start = 0;
        for (var k = 0; k < buckets; k++)
        {
            var end = bucketStarts[k];
            var candidates = (end - start) * (end - start);
            if (pairs.Length - pairCount < candidates) Array.Resize(ref pairs, Math.Max(pairs.Length * 2, pairCount + candidates));
            for (var n = start; n < end; n++)
            {
                var i = nodeRectangle[n];
                var cell = nodeCell[n];
                var r = ranges[i];
                var a = bounds[i];
                // Cells grow with coordinates, so the overlap's lower-left cell is made of the larger first cells.
                for (var m = n + 1; m < end; m++)
                {
                    var j = nodeRectangle[m];
                    var q = ranges[j];
                    var b = bounds[j];
                    var counts = (nodeCell[m] == cell) & (CellKey(Math.Max(r.X0, q.X0), Math.Max(r.Y0, q.Y0)) == cell)
                        & (b.XMax >= a.X) & (b.X <= a.XMax) & (b.YMax >= a.Y) & (b.Y <= a.YMax);
                    pairs[pairCount] = (Math.Min(i, j), Math.Max(i, j));
                    pairCount += counts ? 1 : 0;
                }
            }
            start = end;
        }
    }

    private void PairOversized(ReadOnlySpan<Rect> bounds)
    {
        foreach (var big in oversizedIndices)
            for (var i = 0; i < bounds.Length; i++)
                if (i != big && (!oversized[i] || i > big) && bounds[big].Overlaps(bounds[i])) AddPair(big, i);
    }

    private void AddPair(int i, int j)
    {
        if (pairCount == pairs.Length) Array.Resize(ref pairs, pairCount * 2);
        pairs[pairCount++] = i < j ? (i, j) : (j, i);
    }

    private int CellOf(float coordinate) => (int)Math.Clamp(MathF.Floor(coordinate / cellSize), int.MinValue / 2, int.MaxValue / 2);

    private static long CellKey(int x, int y) => ((long)x << 32) | (uint)y;
}
