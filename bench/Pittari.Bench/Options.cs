/*
 * Parses the words after the mode name into a dictionary, which the typed readers query by name
 * without the leading dashes. Text becomes a number when a mode asks for it, so a bad value throws
 * OptionException in the middle of a mode's Run; Program.Main catches that, prints the mode's
 * usage and returns 2.
 */
using System.Globalization;

namespace Pittari.Bench;

internal sealed class OptionException(string message) : Exception(message);

/// <summary>`--name value` pairs and bare `--flag`s, read once each by the mode.</summary>
internal sealed class Options
{
    readonly Dictionary<string, string?> _values = [];

    public static Options Parse(ReadOnlySpan<string> args)
    {
        var options = new Options();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                throw new OptionException($"unexpected argument: {arg}");
            }

            var name = arg[2..];
            string? value = null;
            var eq = name.IndexOf('=');
            if (eq >= 0)
            {
                // Cut the value before the name is shortened, since both slices count from the
                // same text: `runs=5` gives 5 and runs, and `data-dir=` gives an empty string, not
                // null.
                value = name[(eq + 1)..];
                name = name[..eq];
            }
            else if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Step over the word just taken as the value. A single dash does not stop it, so
                // `--runs -5` stores -5, which Int then refuses.
                value = args[++i];
            }

            options._values[name] = value;
        }

        return options;
    }

    public bool Flag(string name) => _values.ContainsKey(name);

    public string? String(string name) => _values.GetValueOrDefault(name);

    /// <summary>
    /// A name given without a value is stored as null and so yields the fallback too.
    /// </summary>
    public string String(string name, string fallback) => _values.GetValueOrDefault(name) ?? fallback;

    public int Int(string name, int fallback)
    {
        var text = String(name);
        if (text == null)
        {
            return fallback;
        }

        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < 0)
        {
            throw new OptionException($"--{name} needs a non-negative whole number, got '{text}'");
        }

        return value;
    }

    public double Double(string name, double fallback)
    {
        var text = String(name);
        if (text == null)
        {
            return fallback;
        }

        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || value < 0)
        {
            throw new OptionException($"--{name} needs a non-negative number, got '{text}'");
        }

        return value;
    }
}
