using System.Globalization;

namespace SquadRun.Game.Economy;

/// <summary>Money as the pills show it: whole below a million, then shortened ("1.2M", "2.1B") so it fits.</summary>
public static class MoneyText
{
    private const int Million = 1_000_000;
    private const int Billion = 1_000_000_000;

    public static string Short(int amount)
    {
        if (amount < Million) return amount.ToString(CultureInfo.InvariantCulture);
        return amount < Billion ? Tenths(amount, Million) + "M" : Tenths(amount, Billion) + "B";
    }

    // Rounded down to a tenth, so the pill never shows more than the wallet holds.
    private static string Tenths(int amount, int unit)
    {
        var tenths = (long)amount * 10 / unit;
        return (tenths / 10.0).ToString("0.#", CultureInfo.InvariantCulture);
    }
}
