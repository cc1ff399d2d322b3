/*
 * Turns a path into a decoded texture through successive checks: path form, existence, capped
 * read, leading bytes, decoding. The first check that fails ends the attempt and leaves its reason
 * in why.
 */
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Storage;

namespace Jigsaw.Game.Screens;

/// <summary>A picture file of the player's own: a regular JPEG or PNG file within the picture cap that decodes.</summary>
public static class PictureFile
{
    public static bool TryLoad(string path, out Texture2D? texture, out string why)
    {
        texture = null;
        if (string.IsNullOrWhiteSpace(path)) { why = "no path"; return false; }
        string full;
        // A relative path is resolved against the process's current directory.
        try { full = Path.GetFullPath(path.Trim()); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { why = "not a path"; return false; }
        // File.Exists is also false for a directory, so a folder stops here.
        if (!File.Exists(full)) { why = SafeFile.Describe(full) ?? "not a file"; return false; }
        if (SafeFile.ReadAllBytesOrLog(full, FileCaps.Picture, "Picture") is not { } bytes) { why = SafeFile.Describe(full) ?? "unreadable or too large"; return false; }
        if (!IsJpeg(bytes) && !IsPng(bytes)) { why = "neither JPEG nor PNG"; return false; }
        // Success without a texture counts as failure, so callers get true only with a non-null
        // texture.
        if (!ImageCodec.TryDecode(bytes, out texture, out var error, Path.GetFileName(full)) || texture == null) { why = error; return false; }
        why = "";
        Log.Write($"Picture from disk: {full} ({texture.Width}×{texture.Height})");
        return true;
    }

    /// <summary>
    /// The length test runs first, so an empty or three-byte file gives false instead of an index
    /// error.
    /// </summary>
    private static bool IsJpeg(byte[] b) => b.Length > 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;

    private static bool IsPng(byte[] b) => b.Length > 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G';
}
