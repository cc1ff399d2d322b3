using System.Globalization;

namespace Jigsaw.Game.Gallery;

/// <summary>Picture numbers read back from names and texts: the first run of decimal digits.</summary>
public static class PictureNumber
{
    /// <summary>The first run of decimal digits in <paramref name="text"/>, or "" when it has none.</summary>
    public static string Digits(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var start = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var digit = text[i] is >= '0' and <= '9';
            if (digit && start < 0) start = i;
            else if (!digit && start >= 0) return text[start..i];
        }
        return start >= 0 ? text[start..] : "";
    }

    /// <summary>The value of the first run of digits, or −1 when there is none (or it is too long for a number).</summary>
    public static int Parse(string? text) =>
        int.TryParse(Digits(text), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;
}
