namespace SquadRun.Game.Content.LevelFiles;

/// <summary>What is wrong in a level file and where: a JSON path such as gates[2].pair[0].kind, empty for the whole file.</summary>
public sealed class LevelFileException(string path, string problem) : Exception(path.Length == 0 ? problem : $"{path}: {problem}")
{
    /// <summary>The field at fault, empty for the whole file.</summary>
    public string Path { get; } = path;
}
