namespace SquadRun.Game.Levels;

/// <summary>32-bit arithmetic that stops at the limits instead of wrapping, so stored money and counters never turn negative.</summary>
public static class Saturating
{
    public static int Add(int a, int b) => ToInt((long)a + b);

    public static int Multiply(int a, int b) => ToInt((long)a * b);

    private static int ToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
