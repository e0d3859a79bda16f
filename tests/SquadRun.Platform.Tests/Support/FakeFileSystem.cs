using SquadRun.Platform.Storage;

namespace SquadRun.Platform.Tests.Support;

/// <summary>
/// Files in memory; writes can be told to fail the way a full disk or a lost rename does, files can be made
/// unreadable the way a file without read permission is, and moves refuse to replace a file, as the real one does.
/// </summary>
public sealed class FakeFileSystem : IFileSystem
{
    public Dictionary<string, string> Files { get; } = new();
    public HashSet<string> Unreadable { get; } = new();
    public bool FailWrites { get; set; }
    public bool FailMoves { get; set; }
    public int Writes { get; private set; }

    public bool Exists(string path) => Files.ContainsKey(path);

    public string ReadAllText(string path)
    {
        if (Unreadable.Contains(path)) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        return Files.TryGetValue(path, out var text) ? text : throw new FileNotFoundException(path);
    }

    public void WriteAtomically(string path, string text)
    {
        Writes++;
        if (FailWrites) throw new IOException("No space left on device");
        Files[path] = text;
    }

    public void Move(string from, string to)
    {
        if (FailMoves) throw new IOException("Read-only file system");
        if (Files.ContainsKey(to)) throw new IOException($"The file '{to}' already exists.");
        Files[to] = Files[from];
        Files.Remove(from);
    }
}
