namespace Lanefire.Engine.Diagnostics;

/// <summary>
/// When a store that keeps failing says so: once, and again only after its writes have worked
/// <see cref="WorksToRecover"/> times in a row. A nearly full disk that fails every other write is
/// one line, not one line per failure. One writer thread at a time.
/// </summary>
public sealed class FailureNotice
{
    public const int WorksToRecover = 16;

    private bool told;
    private int worksInARow;

    /// <summary>A write failed; true when this failure is the one to tell.</summary>
    public bool Failed()
    {
        worksInARow = 0;
        if (told)
        {
            return false;
        }

        told = true;
        return true;
    }

    /// <summary>A write worked; true when this ends a told failure, the store having worked for a while.</summary>
    public bool Worked()
    {
        if (!told || ++worksInARow < WorksToRecover)
        {
            return false;
        }

        told = false;
        worksInARow = 0;
        return true;
    }
}
