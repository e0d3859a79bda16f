namespace SquadRun.Bench;

/// <summary>One benchmark of the bench program, chosen by name on the command line.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Summary { get; }

    /// <summary>Runs with the options after the name; returns the exit code.</summary>
    int Run(string[] options, TextWriter output);
}
