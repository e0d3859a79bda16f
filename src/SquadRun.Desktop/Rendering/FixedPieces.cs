namespace SquadRun.Desktop.Rendering;

/// <summary>
/// Work over a list cut into pieces of a fixed size, run side by side on the thread pool. Which items a piece holds
/// depends on the count alone, so what each piece writes under its own index comes together in the same order
/// however the threads ran.
/// </summary>
internal static class FixedPieces
{
    public static int CountOf(int items, int pieceSize) => (items + pieceSize - 1) / pieceSize;

    /// <summary>Runs work(piece) for every piece; a single piece runs on the calling thread.</summary>
    public static void Run(int pieces, Action<int> work)
    {
        if (pieces == 1) work(0);
        else if (pieces > 1) Parallel.For(0, pieces, work);
    }
}
