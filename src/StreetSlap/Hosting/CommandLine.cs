/*
 * Turns the argument list into one RunOptions in a single left-to-right pass, and reports a
 * rejected argument as a UsageException with a one-line reason. Parse first splits off an inline
 * value, then its switch picks the reader that checks the value: Int, PathValue, Text or
 * SwitchOverrides. Rules that span two options wait until the loop has ended, so they hold in
 * whatever order the options come.
 */
using System.Globalization;
using System.Text;

namespace StreetSlap;

/// <summary>Parses the program's arguments into <see cref="RunOptions"/>; a bad argument is a <see cref="UsageException"/>.</summary>
public static class CommandLine
{
    public const string Usage =
        "usage: StreetSlap [--headless] [--frames N] [--seed N] [--data-dir DIR] [--channel NAME] [--lang CODE]\n" +
        "                  [--autoplay] [--fuzz] [--screenshot FILE] [--state FILE] [--level N] [--coins N]\n" +
        "                  [--theme N] [--gang] [--switch NAME=on|off]... [--dev]";

    /// <summary>Returns the options, or null when help was asked for.</summary>
    public static RunOptions? Parse(IReadOnlyList<string> args)
    {
        var o = new RunOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Accept --name=value as well as --name value.
            string? inline = null;
            // Only the first equals sign splits: --switch=NAME=on gives --switch and NAME=on. For
            // --=x the sign sits at index 2, so the argument stays whole and ends as an unknown
            // option.
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = a[(eq + 1)..];
                a = a[..eq];
            }

            // Taking the next argument also advances the loop's index, so call this at most once
            // per option; a second call would swallow the argument after it.
            string Value()
            {
                if (inline != null) return inline;
                // Two dashes mark the next option, so --seed --dev fails, while --seed -5 passes.
                // A value that itself starts with two dashes needs the equals form.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{a} needs a value");
                return args[++i];
            }

            void NoValue()
            {
                // Without this, --dev=off would turn dev on.
                if (inline != null) throw new UsageException($"{a} takes no value");
            }

            switch (a)
            {
                case "-h":
                case "--help":
                    NoValue();
                    // Help ends parsing at once: later arguments go unread, but a bad one before
                    // it has already thrown.
                    return null;
                case "--headless": NoValue(); o.Headless = true; break;
                case "--autoplay": NoValue(); o.Autoplay = true; break;
                case "--fuzz": NoValue(); o.Fuzz = true; break;
                case "--dev": NoValue(); o.Dev = true; break;
                case "--gang": NoValue(); o.Gang = true; break;
                case "--switch":
                    if (!SwitchOverrides.TryParse(Value(), out var sw, out bool on, out string why)) throw new UsageException(why);
                    // Repeated switches add up here, whereas a repeated --seed or --level keeps
                    // its last value.
                    o.Switches.Add((sw!, on));
                    break;
                case "--frames": o.Frames = Int(a, Value(), min: 1); break;
                case "--seed": o.Seed = Int(a, Value(), min: int.MinValue); break;
                case "--level": o.Level = Int(a, Value(), min: 0); break;
                case "--coins": o.Coins = Int(a, Value(), min: 0); break;
                case "--theme": o.Theme = Int(a, Value(), min: 0); break;
                case "--data-dir": o.DataDir = PathValue(a, Value()); break;
                case "--screenshot": o.Screenshot = PathValue(a, Value()); break;
                case "--state": o.StatePath = PathValue(a, Value()); break;
                case "--channel": o.Channel = Text(a, Value()); break;
                case "--lang": o.Lang = Text(a, Value()); break;
                default:
                    throw new UsageException(a.StartsWith('-') ? $"unknown option {Quote(a)}" : $"unexpected argument {Quote(a)}");
            }
        }
        if (o.Fuzz && !o.Headless) throw new UsageException("--fuzz runs with --headless");
        if (o.Fuzz && o.Autoplay) throw new UsageException("--fuzz and --autoplay cannot be combined");
        return o;
    }

    private static int Int(string name, string text, int min)
    {
        // Fractions, thousands separators and numbers beyond the int range, such as 3000000000,
        // all fail here.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            throw new UsageException($"{name} needs a whole number, not {Quote(text)}");
        if (v < min) throw new UsageException($"{name} must be at least {min}, not {v}");
        return v;
    }

    /// <summary>
    /// An argument as it can be shown in a one-line message: quoted, control characters escaped (no
    /// newline or terminal sequence gets through) and shortened to 60 characters.
    /// </summary>
    public static string Quote(string text)
    {
        const int Max = 60;
        var sb = new StringBuilder("'");
        int shown = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            // The 61st rune triggers the cut, so a text of exactly 60 is shown whole. The limit
            // counts runes but the reported length counts UTF-16 units: 61 emoji of two units each
            // report 122.
            if (shown++ == Max)
                return sb.Append($"…' ({text.Length} characters)").ToString();
            if (Rune.IsControl(rune) || rune.Value is 0x2028 or 0x2029)
                sb.Append(rune.Value <= 0xFFFF ? $"\\u{rune.Value:x4}" : $"\\U{rune.Value:x8}");
            else if (rune.Value == '\'') sb.Append("\\'");
            else sb.Append(rune.ToString());
        }
        return sb.Append('\'').ToString();
    }

    private static string PathValue(string name, string text)
    {
        // File calls reject a path holding a NUL with an ArgumentException; checking here makes it
        // a usage error instead. The path is returned untrimmed, as spaces can belong to a name.
        if (string.IsNullOrWhiteSpace(text) || text.IndexOf('\0') >= 0)
            throw new UsageException($"{name} needs a file or folder path");
        return text;
    }

    private static string Text(string name, string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new UsageException($"{name} needs a value");
        return text.Trim();
    }
}

/// <summary>A bad command-line argument, with the one-line reason.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}
