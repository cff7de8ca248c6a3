using System.Text;

namespace Hatchling.Runtime.Storage;

/// <summary>
/// Puts text that came from a file into a message: a hostile or broken file may hold a megabyte on one line,
/// NUL bytes or terminal escapes, and none of that belongs on the console, in the log or on the screen.
/// </summary>
public static class PrintableText
{
    /// <summary>How many characters of a field a message quotes.</summary>
    public const int DefaultLength = 80;

    /// <summary>
    /// At most <paramref name="maxLength"/> characters of <paramref name="text"/>, control characters and
    /// unpaired surrogates written as escapes (\n, \t, \r, \0, \u001b…), and "…" when cut.
    /// </summary>
    public static string Of(ReadOnlySpan<char> text, int maxLength = DefaultLength)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxLength);
        bool cut = text.Length > maxLength;
        if (cut) text = text[..maxLength];
        var sb = new StringBuilder(text.Length + 8);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\0': sb.Append("\\0"); break;
                default:
                    if (char.IsControl(c) || char.IsSurrogate(c)) sb.Append("\\u").Append(((int)c).ToString("x4"));
                    else sb.Append(c);
                    break;
            }
        }
        if (cut) sb.Append('…');
        return sb.ToString();
    }
}
