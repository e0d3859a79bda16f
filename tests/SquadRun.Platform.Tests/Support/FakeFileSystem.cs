using SquadRun.Platform.Storage;

namespace SquadRun.Platform.Tests.Support;

/// <summary>Files in memory; writes can be told to fail the way a full disk or a lost rename does.</summary>
public sealed class FakeFileSystem : IFileSystem
{
    public Dictionary<string, string> Files { get; } = new();
    public bool FailWrites { get; set; }
    public int Writes { get; private set; }

    public bool Exists(string path) => Files.ContainsKey(path);
    public string ReadAllText(string path) => Files.TryGetValue(path, out var text) ? text : throw new FileNotFoundException(path);

    public void WriteAtomically(string path, string text)
    {
        Writes++;
        if (FailWrites) throw new IOException("No space left on device");
        Files[path] = text;
    }

    public void Move(string from, string to)
    {
        Files[to] = ReadAllText(from);
        Files.Remove(from);
    }
}
