namespace SquadRun.Desktop;

public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The run could not go ahead (no display, the window failed, the screenshot could not be saved).</summary>
    public const int Failure = 1;

    /// <summary>A wrong argument or an input file that cannot be used.</summary>
    public const int Usage = 2;

    /// <summary>An exception escaped and ended the game; the crash report says what happened (EX_SOFTWARE).</summary>
    public const int Crash = 70;
}
