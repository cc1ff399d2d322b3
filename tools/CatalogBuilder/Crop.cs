using System.Globalization;

namespace Jigsaw.CatalogBuilder;

/// <summary>
/// Where the square is cut from a picture: its centre as fractions of the picture's width and height
/// (0.5, 0.5 is the middle) and its side as a fraction of the picture's shorter side (1 = as large as fits).
/// The square is moved inwards where it would stick out.
/// </summary>
public readonly record struct Crop(double CenterX, double CenterY, double Side)
{
    public static readonly Crop Centre = new(0.5, 0.5, 1);

    /// <summary>Empty or "center" gives the centre crop; otherwise "x,y" or "x,y,side".</summary>
    public static bool TryParse(string text, out Crop crop, out string error)
    {
        crop = Centre;
        error = "";
        text = text.Trim();
        if (text.Length == 0 || text.Equals("center", StringComparison.OrdinalIgnoreCase) || text.Equals("centre", StringComparison.OrdinalIgnoreCase))
            return true;
        var parts = text.Split(',');
        var values = new double[parts.Length];
        var ok = parts.Length is 2 or 3;
        for (var i = 0; ok && i < parts.Length; i++)
            ok = double.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) && double.IsFinite(values[i]);
        if (!ok || values[0] is < 0 or > 1 || values[1] is < 0 or > 1 || (parts.Length == 3 && values[2] is <= 0 or > 1))
        {
            error = $"crop \"{text}\" is not \"x,y\" or \"x,y,side\" with x and y from 0 to 1 and side above 0 and at most 1";
            return false;
        }
        crop = new Crop(values[0], values[1], parts.Length == 3 ? values[2] : 1);
        return true;
    }

    /// <summary>The square (left, top, side) in pixels of a picture of the given size.</summary>
    public (double Left, double Top, double Side) SquareIn(int width, int height)
    {
        var side = Math.Min(width, height) * Side;
        var left = Math.Clamp(CenterX * width - side / 2, 0, width - side);
        var top = Math.Clamp(CenterY * height - side / 2, 0, height - side);
        return (left, top, side);
    }

    public override string ToString() => this == Centre
        ? "center"
        : string.Create(CultureInfo.InvariantCulture, $"{CenterX},{CenterY}{(Side == 1 ? "" : $",{Side}")}");
}
