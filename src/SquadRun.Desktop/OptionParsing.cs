using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;

namespace SquadRun.Desktop;

/// <summary>What both of the executable's commands parse alike: whole numbers, and a problem said as one line naming its option.</summary>
internal static class OptionParsing
{
    /// <summary>A 32-bit whole number, at least minimum when one is given; words and huge numbers are refused plainly.</summary>
    public static Option<int?> IntOption(string name, string helpName, string description, int? minimum) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = result => ParseInt(result, minimum),
    };

    /// <summary>The first problem of a parse as "--option: problem", or null when there is none.</summary>
    public static string? FirstError(ParseResult result, IEnumerable<Option> options)
    {
        // An unknown word is most often a typo, so it is reported before anything it may have caused.
        if (result.UnmatchedTokens.Count > 0)
        {
            var word = result.UnmatchedTokens[0];
            if (!word.StartsWith('-')) return $"unexpected argument \"{word}\" (see --help)";
            return options.Any(option => option.Name == "-" + word)
                ? $"unknown option {word} (did you mean -{word}? see --help)"
                : $"unknown option {word} (see --help)";
        }
        if (result.Errors.Count == 0) return null;
        var first = result.Errors[0];
        if (first.SymbolResult is OptionResult option)
        {
            var name = option.Option.Name;
            if (option.Tokens.Count == 0) return $"{name}: needs a value";
            if (option.Tokens.Count > 1) return $"{name}: given more than once";
            return $"{name}: {first.Message}";
        }
        return first.Message;
    }

    /// <summary>Every option is given at most once, flags as well as those with a value.</summary>
    public static string? RepeatedOption(ParseResult result, IEnumerable<Option> options)
    {
        var repeated = options.FirstOrDefault(option => result.GetResult(option) is { IdentifierTokenCount: > 1 });
        return repeated == null ? null : $"{repeated.Name}: given more than once";
    }

    private static int? ParseInt(ArgumentResult result, int? minimum)
    {
        var text = result.Tokens[0].Value;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            result.AddError(BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
                ? $"out of range: must be a 32-bit whole number from {minimum ?? int.MinValue} to {int.MaxValue}, got {text}"
                : $"must be a whole number, got \"{text}\"");
            return null;
        }
        if (value < minimum)
        {
            result.AddError($"must be {minimum} or more, got {value}");
            return null;
        }
        return value;
    }
}
