namespace SquadRun.Desktop.Hosting;

/// <summary>
/// One copy of the game at a time on a data directory: a lock file held open for the run with an operating-system
/// lock (flock on Unix, an unshared handle on Windows). The system lets go when the process ends in any way, a kill
/// included, so a lock left behind never blocks the next start; the file itself may stay.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "squadrun.lock";

    private readonly FileStream _file;

    private DataDirectoryLock(FileStream file) => _file = file;

    /// <summary>Takes the directory's lock, or gives null and one line saying why not.</summary>
    public static DataDirectoryLock? TryTake(string dataDirectory, out string? problem)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            problem = null;
            return new DataDirectoryLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            problem = $"--data-dir {dataDirectory}: another copy of the game is using it ({path} is locked); "
                      + "close that copy or give another --data-dir";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"--data-dir {dataDirectory}: cannot make the lock file {path}: {e.Message}";
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
