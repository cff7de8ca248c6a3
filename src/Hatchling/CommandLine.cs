using System.ComponentModel;
using System.Globalization;
using Hatchling.Game.Foundation;
using Spectre.Console;
using Spectre.Console.Cli;

namespace Hatchling;

/// <summary>
/// How the program answers a command line it cannot use: a short message on standard error (standard
/// output is kept for reports) and exit code 2, before anything starts. A failure while a command runs is
/// reported on standard error too, with exit code 1.
/// </summary>
internal static class CommandLine
{
    public const int BadArguments = 2;
    public const int Crashed = 1;

    /// <summary>The arguments as given, to name the option whose value could not be read.</summary>
    public static string[] Args { get; set; } = [];

    public static int OnError(Exception e, ITypeResolver? resolver)
    {
        if (e is CommandAppException)
        {
            string message = e.InnerException is NotAWholeNumber bad ? OptionOf(bad.Text) + bad.Message : e.Message;
            Console.Error.WriteLine($"hatchling: {message}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return BadArguments;
        }
        Console.Error.WriteLine($"hatchling: {e}");
        return Crashed;
    }

    // "--frames: " for the option the text was given to ("--frames abc" or "--frames=abc").
    static string OptionOf(string text)
    {
        for (int i = 0; i < Args.Length; i++)
        {
            string a = Args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal)) continue;
            int eq = a.IndexOfAny(['=', ':']);
            if (eq > 0 && a[(eq + 1)..] == text) return a[..eq] + ": ";
            if (eq < 0 && i + 1 < Args.Length && Args[i + 1] == text) return a + ": ";
        }
        return "";
    }

    /// <summary>A stage index the game has: 0 to 79.</summary>
    public static ValidationResult CheckStage(int? stage) =>
        stage is int s && (s < 0 || s >= Engine.amountOfLevels)
            ? ValidationResult.Error($"--stage must be a stage index from 0 to {Engine.amountOfLevels - 1}, not {s}.")
            : ValidationResult.Success();

    public static ValidationResult CheckRange(string option, long value, long min, long max) =>
        value < min || value > max
            ? ValidationResult.Error($"{option} must be from {min} to {max}, not {value}.")
            : ValidationResult.Success();

    /// <summary>The first failed check, or success.</summary>
    public static ValidationResult All(params ValidationResult[] checks) =>
        checks.FirstOrDefault(c => !c.Successful) ?? ValidationResult.Success();
}

/// <summary>
/// Reads a whole number option and says which text it could not read, in words, instead of the parser's
/// "Failed to convert 'x' to Nullable`1".
/// </summary>
internal sealed class WholeNumberConverter : TypeConverter
{
    public override bool CanConvertFrom(ITypeDescriptorContext? context, Type sourceType) => sourceType == typeof(string);

    public override object? ConvertFrom(ITypeDescriptorContext? context, CultureInfo? culture, object value)
    {
        string text = value as string ?? "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return n;
        throw new NotAWholeNumber(text);
    }
}

internal sealed class NotAWholeNumber(string text)
    : FormatException($"'{Printable(text)}' is not a whole number from {int.MinValue} to {int.MaxValue}.")
{
    public string Text { get; } = text;

    static string Printable(string text) => Hatchling.Runtime.Storage.PrintableText.Of(text);
}
