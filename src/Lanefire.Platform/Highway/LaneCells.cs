namespace Lanefire.Platform.Highway;

/// <summary>
/// A coarse index over one lane's sorted distances: the road cut into cells, with the first entry
/// in or past each cell. A search starts at its point's cell and walks the few entries there, in
/// place of halving the whole list. A cell only ever grows with the distance, so every entry
/// before a point's cell lies before the point: the answer is the plain search's. Built for one
/// set of distances; each refresh of the lane makes it stale.
/// </summary>
internal sealed class LaneCells
{
    private const float CellLength = 32f;

    private readonly int[] starts;
    private float origin;
    private float cellsPerMetre;
    private int cellCount;

    public LaneCells(int capacity)
    {
        starts = new int[Math.Max(64, capacity * 2) + 2];
    }

    /// <summary>Whether the index was built for the distances as they are now.</summary>
    public bool Current { get; private set; }

    public void MarkStale() => Current = false;

    public void Build(ReadOnlySpan<float> distances)
    {
        Current = true;
        if (distances.IsEmpty)
        {
            origin = 0f;
            cellsPerMetre = 0f;
            cellCount = 0;
            starts[0] = 0;
            return;
        }

        // A road longer than the cells allow gets longer cells.
        var maxCells = starts.Length - 2;
        origin = distances[0];
        var span = distances[^1] - origin;
        cellsPerMetre = span > maxCells * CellLength ? maxCells / span : 1f / CellLength;
        cellCount = Cell(distances[^1]) + 1;
        var i = 0;
        for (var cell = 0; cell <= cellCount; cell++)
        {
            while (i < distances.Length && Cell(distances[i]) < cell)
            {
                i++;
            }

            starts[cell] = i;
        }
    }

    /// <summary>Index of the first of the <paramref name="distances"/> it was built for at or past <paramref name="z"/>.</summary>
    public int LowerBound(ReadOnlySpan<float> distances, float z)
    {
        var i = starts[Math.Clamp(Cell(z), 0, cellCount)];
        while (i < distances.Length && distances[i] < z)
        {
            i++;
        }

        return i;
    }

    private int Cell(float z) => (int)((z - origin) * cellsPerMetre);
}
