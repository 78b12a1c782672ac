using System.Text;

namespace Ovi.Engine;

/// <summary>A range of display characters drawn in one colour.</summary>
public readonly struct ColorSpan
{
    public readonly int Start;
    public readonly int Length;
    public readonly Color Color;

    public ColorSpan(int start, int length, Color color)
    {
        Start = start; Length = length; Color = color;
    }
}

/// <summary>
/// Reads the colour markup of rich text: <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c> or a colour
/// name (white, black, red, green, blue, yellow, cyan, magenta, gray, grey, clear), closed by
/// <c>&lt;/color&gt;</c>; tags nest. Anything else, including malformed tags, is shown as written.
/// </summary>
public static class RichTextMarkup
{
    /// <summary>
    /// Writes the text without its tags into <paramref name="display"/> (cleared first) and the colour of every
    /// character range into <paramref name="spans"/> (cleared first; ranges cover the whole display text).
    /// </summary>
    public static void Parse(string source, Color baseColor, StringBuilder display, List<ColorSpan> spans, List<Color> colorStack)
    {
        ArgumentNullException.ThrowIfNull(source);
        display.Clear();
        spans.Clear();
        colorStack.Clear();
        var current = baseColor;
        var spanStart = 0;
        var i = 0;
        while (i < source.Length)
        {
            var c = source[i];
            if (c == '<')
            {
                var close = source.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = source.AsSpan(i + 1, close - i - 1);
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                    {
                        if (colorStack.Count > 0)
                        {
                            Flush(display, spans, ref spanStart, current);
                            current = colorStack[^1];
                            colorStack.RemoveAt(colorStack.Count - 1);
                            i = close + 1;
                            continue;
                        }
                    }
                    else if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryParseColor(tag[6..], out var color))
                    {
                        Flush(display, spans, ref spanStart, current);
                        colorStack.Add(current);
                        // The tag's colour is multiplied by the text's alpha so that fading the text fades it too.
                        current = new Color(color.R, color.G, color.B, color.A * baseColor.A);
                        i = close + 1;
                        continue;
                    }
                }
            }
            display.Append(c);
            i++;
        }
        Flush(display, spans, ref spanStart, current);
    }

    private static void Flush(StringBuilder display, List<ColorSpan> spans, ref int spanStart, Color color)
    {
        if (display.Length > spanStart) spans.Add(new ColorSpan(spanStart, display.Length - spanStart, color));
        spanStart = display.Length;
    }

    /// <summary>Reads #RRGGBB, #RRGGBBAA or a colour name, with optional quotes.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        value = value.Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length != 6 && hex.Length != 8) return false;
            if (!uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var v)) return false;
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        Color? named = value.ToString().ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "cyan" => Color.Cyan,
            "magenta" => Color.Magenta,
            "gray" or "grey" => Color.Gray,
            "clear" => Color.Clear,
            _ => null,
        };
        if (named is null) return false;
        color = named.Value;
        return true;
    }
}
