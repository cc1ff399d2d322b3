using System.Text.Json;
using SkiaSharp;

namespace Jigsaw.CatalogBuilder.Tests;

/// <summary>A temporary folder with a pictures folder, a credits table and room for catalog folders.</summary>
public sealed class Workspace : IDisposable
{
    public const string Header = "file\ttitle\tauthor\tlink\tlicence\tcrop\tpackage";

    public Workspace()
    {
        Root = Path.Combine(Path.GetTempPath(), "catalog-builder-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Pictures);
    }

    public string Root { get; }
    public string Pictures => Path.Combine(Root, "pictures");
    public string Credits => Path.Combine(Root, "credits.tsv");
    public string Out => Path.Combine(Root, "out", "gallery");

    /// <summary>Writes a picture split into vertical bands of the given colours (left to right), as JPEG or PNG.</summary>
    public string AddPicture(string name, int width, int height, params SKColor[] bands)
    {
        using var bitmap = new SKBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            var colours = bands.Length == 0 ? [SKColors.Olive] : bands;
            for (var i = 0; i < colours.Length; i++)
            {
                using var paint = new SKPaint { Color = colours[i] };
                canvas.DrawRect(width * i / (float)colours.Length, 0, width / (float)colours.Length + 1, height, paint);
            }
        }
        var format = Path.GetExtension(name) switch
        {
            ".png" => SKEncodedImageFormat.Png,
            ".webp" => SKEncodedImageFormat.Webp,
            _ => SKEncodedImageFormat.Jpeg,
        };
        using var data = bitmap.Encode(format, 95);
        var path = Path.Combine(Pictures, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data.ToArray());
        return path;
    }

    public void WriteCredits(params string[] rows) =>
        File.WriteAllText(Credits, string.Join("\n", [Header, .. rows]) + "\n");

    /// <summary>A complete credits row for <paramref name="file"/>.</summary>
    public static string Row(string file, string crop = "") =>
        $"{file}\tTitle of {file}\tAuthor of {file}\thttps://example.org/{file}\tCC0-1.0\t{crop}\tpkg-{file}";

    public (int Code, string Output, string Error) Build(params string[] extra)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = CatalogBuilderCommand.Run(["--pictures", Pictures, "--credits", Credits, "--out", Out, .. extra], output, error);
        return (code, output.ToString(), error.ToString());
    }

    public JsonElement Catalog()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Out, "catalog.json")));
        return doc.RootElement.Clone();
    }

    /// <summary>Every file under the output folder's parent, with its bytes, to compare before and after a run.</summary>
    public Dictionary<string, string> Snapshot()
    {
        var parent = Path.GetDirectoryName(Out)!;
        if (!Directory.Exists(parent)) return [];
        return Directory.EnumerateFileSystemEntries(parent, "*", SearchOption.AllDirectories)
            .ToDictionary(p => Path.GetRelativePath(parent, p), p => File.Exists(p) ? Convert.ToBase64String(File.ReadAllBytes(p)) : "folder");
    }

    /// <summary>Decodes a written picture: its format, size and the colour at a point given as fractions.</summary>
    public (SKEncodedImageFormat Format, int Width, int Height, SKColor Colour) Inspect(string relative, double x = 0.5, double y = 0.5)
    {
        using var codec = SKCodec.Create(Path.Combine(Out, relative)) ?? throw new InvalidDataException(relative);
        using var bitmap = SKBitmap.Decode(codec);
        return (codec.EncodedFormat, bitmap.Width, bitmap.Height, bitmap.GetPixel((int)(x * (bitmap.Width - 1)), (int)(y * (bitmap.Height - 1))));
    }

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
