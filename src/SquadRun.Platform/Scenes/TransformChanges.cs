namespace SquadRun.Platform.Scenes;

/// <summary>
/// Counts transform changes in the process, so a transform read twice with no change between can trust what it
/// checked the first time. Shared by every runtime (games run side by side on their own threads), hence atomic; a
/// change in one game only makes the next read in another check again.
/// </summary>
internal static class TransformChanges
{
    private static long _count;

    public static long Now => Volatile.Read(ref _count);

    public static void Advance() => Interlocked.Increment(ref _count);
}
