using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Storage;

namespace Jigsaw.Platform.Content;

/// <summary>
/// The resources that ship with a program, in the folder the program names, loaded by path without
/// extension ("Pozadine/3", "Localization/German"). Loaded textures are kept, so a resource is decoded once.
/// </summary>
public sealed class ContentStore
{
    private static readonly string[] Extensions = { "", ".png", ".jpg", ".jpeg", ".xml", ".txt", ".json", ".ogg", ".wav", ".ttf", ".otf", ".ttc" };
    private readonly Dictionary<string, Texture2D?> _textures = new();

    public ContentStore(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>The file behind a resource path, or null when there is none.</summary>
    public string? Resolve(string resourcePath)
    {
        if (string.IsNullOrWhiteSpace(resourcePath) || resourcePath.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(resourcePath))
            return null;
        var basePath = Path.Combine(Root, resourcePath);
        foreach (var ext in Extensions)
        {
            var candidate = basePath + ext;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public bool Exists(string resourcePath) => Resolve(resourcePath) != null;

    /// <summary>The resource's text, or null when it is missing or isn't a readable file within its kind's size cap (logged).</summary>
    public string? LoadText(string resourcePath) => Resolve(resourcePath) is { } p ? SafeFile.ReadAllTextOrLog(p, CapOf(p), "Resource") : null;

    /// <summary>The resource's bytes, or null when it is missing or isn't a readable file within its kind's size cap (logged).</summary>
    public byte[]? LoadBytes(string resourcePath) => Resolve(resourcePath) is { } p ? SafeFile.ReadAllBytesOrLog(p, CapOf(p), "Resource") : null;

    private static long CapOf(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".xml" => FileCaps.LanguageFile,
        ".json" => FileCaps.Catalog,
        ".txt" => FileCaps.Text,
        ".ogg" or ".wav" => FileCaps.Sound,
        ".ttf" or ".otf" or ".ttc" => FileCaps.Font,
        _ => FileCaps.Picture,
    };

    /// <summary>The decoded picture, or null (logged) when it is missing or doesn't decode.</summary>
    public Texture2D? LoadTexture(string resourcePath)
    {
        if (_textures.TryGetValue(resourcePath, out var cached)) return cached;
        Texture2D? texture = null;
        var bytes = LoadBytes(resourcePath);
        if (bytes == null) Log.Write($"Resource '{resourcePath}' not found in {Root}.");
        else if (!ImageCodec.TryDecode(bytes, out texture, out var error, resourcePath)) Log.Write($"Resource '{resourcePath}' can't be decoded: {error}.");
        _textures[resourcePath] = texture;
        return texture;
    }
}
