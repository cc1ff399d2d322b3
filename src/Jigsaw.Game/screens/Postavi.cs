using System.Collections;
using System.Numerics;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Screens;

/// <summary>Shows a picture file of the player's own on its object and makes it the picture the next board is cut from.</summary>
public sealed class Postavi : Component
{
    /// <summary>The picture last shown this way; the board plays it while <see cref="PodesiScenu.SetPhoneImage"/> is set.</summary>
    public static Texture2D? teks;

    /// <summary>Timed routine: reads <paramref name="path"/> in the next frame and shows it; a file that is no picture is logged and changes nothing.</summary>
    public IEnumerator PostaviSliku(string path)
    {
        yield return null;
        if (!PictureFile.TryLoad(path, out var texture, out var why) || texture == null)
        {
            Log.Write($"Picture from disk: {path} can't be shown: {why}");
            yield break;
        }
        Use(texture);
        var s = GameObject.LocalScale;
        GameObject.LocalScale = new Vector3(texture.Width / (texture.Height * 5f), s.Y, 0.2f);
        if (GameObject.GetComponent<SpriteRenderer>() is { } sprite) sprite.Texture = texture;
    }

    /// <summary>Makes <paramref name="texture"/> the picture of the next board.</summary>
    public static void Use(Texture2D texture)
    {
        teks = texture;
        PodesiScenu.SetPhoneImage = true;
    }
}
