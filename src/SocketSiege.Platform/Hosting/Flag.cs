using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace SocketSiege.Platform.Hosting;

/// <summary>
/// Command-line flags that check their own values: each flag states its range once, here, and a value
/// outside it is a parse error naming the flag, what it takes and what it got.
/// </summary>
public static class Flag
{
    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Option<int?> Int(string name, string valueName, string description, int min, int max)
    {
        string expected = (min, max) switch
        {
            (int.MinValue, int.MaxValue) => "a whole number",
            (_, int.MaxValue) => $"a whole number of {min} or more",
            _ => $"a whole number from {min} to {max}",
        };
        return Value<int>(name, valueName, description, expected, token =>
            int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= min && value <= max
                ? value
                : null);
    }

    /// <summary>Any 32-bit value, written signed or unsigned; an unsigned one above the signed range wraps.</summary>
    public static Option<int?> Bits32(string name, string valueName, string description) =>
        Value<int>(name, valueName, description, "a 32-bit whole number", token =>
        {
            if (int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int signed)) return signed;
            if (uint.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out uint unsigned)) return unchecked((int)unsigned);
            return null;
        });

    /// <summary>A finite number above <paramref name="above"/> and at most <paramref name="max"/>.</summary>
    public static Option<float?> Float(string name, string valueName, string description, float above, float max) =>
        Value<float>(name, valueName, description, string.Create(CultureInfo.InvariantCulture, $"a number above {above} and at most {max}"), token =>
            float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)
            && float.IsFinite(value) && value > above && value <= max
                ? value
                : null);

    /// <summary>Free text such as a path: not blank, and not something that reads as another flag.</summary>
    public static Option<string?> Text(string name, string valueName, string description)
    {
        var option = new Option<string?>(name) { Description = description, HelpName = valueName };
        option.CustomParser = result =>
        {
            string token = result.Tokens[0].Value;
            if (string.IsNullOrWhiteSpace(token)) return Refuse(result, $"{name} needs {valueName}, not an empty value.");
            // A missing value followed by the next flag would otherwise be taken as the value.
            if (token.StartsWith('-')) return Refuse(result, $"{name} needs {valueName}, not the flag '{ShownValue.Of(token)}' (write ./{ShownValue.Of(token)} for a name that starts with '-').");
            return token;
        };
        return option;
    }

    /// <summary>A flag that takes no value.</summary>
    public static Option<bool> Switch(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>A value read by <paramref name="parse"/>, which returns null for anything it refuses.</summary>
    public static Option<T?> Value<T>(string name, string valueName, string description, string expected, Func<string, T?> parse)
        where T : struct
    {
        var option = new Option<T?>(name) { Description = description, HelpName = valueName };
        option.CustomParser = result =>
        {
            string token = result.Tokens[0].Value;
            return parse(token) ?? Refuse<T>(result, $"{name} needs {expected}, not '{ShownValue.Of(token)}'.");
        };
        return option;
    }

    private static T? Refuse<T>(ArgumentResult result, string message)
        where T : struct
    {
        result.AddError(message);
        return null;
    }

    private static string? Refuse(ArgumentResult result, string message)
    {
        result.AddError(message);
        return null;
    }
}
