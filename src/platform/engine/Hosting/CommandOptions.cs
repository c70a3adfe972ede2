using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace VolleyRun.Platform.Hosting;

/// <summary>
/// Options whose bad values get one plain line naming what they need. Each takes a value per
/// occurrence, and the last one given wins, so a wrapper can append to a command line.
/// </summary>
public static class CommandOptions
{
    /// <summary>A switch; it takes no value.</summary>
    public static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>A text value that must not be blank.</summary>
    public static Option<string> Text(string name, string helpName, string description, string message) =>
        Parsed<string>(name, helpName, description, message, text => string.IsNullOrWhiteSpace(text) ? null : text);

    /// <summary>Any text, even blank, but it must be there.</summary>
    public static Option<string> AnyText(string name, string helpName, string description, string message) =>
        Parsed<string>(name, helpName, description, message, text => text);

    /// <summary>
    /// A whole number from <paramref name="min"/> to <paramref name="max"/>, digits only; one past
    /// the top is refused with <paramref name="aboveMax"/> when given, so that it can name the bound.
    /// </summary>
    public static Option<int?> Whole(string name, string helpName, string description, string message, int min, int max, string? aboveMax = null)
    {
        var option = new Option<int?>(name) { HelpName = helpName, Description = description, Arity = ArgumentArity.ZeroOrMore };
        option.CustomParser = result => Last(result, message) is not { } text ? null
            : TryWhole(text, min, max, out var n) ? n
            : Refuse<int?>(result, aboveMax != null && IsAbove(text, max) ? aboveMax : message);
        return option;
    }

    /// <summary>A whole number that may be negative.</summary>
    public static Option<int?> WithSign(string name, string helpName, string description, string message) =>
        Number<int>(name, helpName, description, message,
            text => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null);

    /// <summary>A value the parse function reads, or null when it cannot.</summary>
    public static Option<T?> Number<T>(string name, string helpName, string description, string message, Func<string, T?> parse) where T : struct
    {
        var option = new Option<T?>(name) { HelpName = helpName, Description = description, Arity = ArgumentArity.ZeroOrMore };
        option.CustomParser = result => Last(result, message) is { } text ? parse(text) ?? Refuse<T?>(result, message) : null;
        return option;
    }

    public static Option<T> Parsed<T>(string name, string helpName, string description, string message, Func<string, T?> parse) where T : class
    {
        var option = new Option<T>(name) { HelpName = helpName, Description = description, Arity = ArgumentArity.ZeroOrMore };
        option.CustomParser = result => Last(result, message) is { } text ? parse(text) ?? Refuse<T>(result, message) : null;
        return option;
    }

    /// <summary>Digits only, within the bounds.</summary>
    public static bool TryWhole(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    private static bool IsAbove(string text, int max) =>
        text.Length > 0 && text.All(char.IsAsciiDigit) && (text.TrimStart('0').Length > 10 || long.Parse(text, CultureInfo.InvariantCulture) > max);

    private static string? Last(ArgumentResult result, string message)
    {
        if (result.Tokens.Count > 0) return result.Tokens[^1].Value;
        result.AddError(message);
        return null;
    }

    private static T? Refuse<T>(ArgumentResult result, string message)
    {
        result.AddError(message);
        return default;
    }
}
