using Jigsaw.Game.Settings;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Rendering;

namespace Jigsaw.Game.Gallery;

public sealed partial class LoaderSlicica
{
    /// <summary>The picture shared when there is nothing else to share; the game has no separate one, so the first built-in picture serves.</summary>
    public const string DefaultShareImageResource = "default_share_image";
    public const string DefaultShareImageFallback = BuiltInLarge + "0";

    /// <summary>Data folder + "/Puzzles" + "/Licence" + "/default_share_image.jpg".</summary>
    public string DefaultShareImagePath => World.Data.Path + Podesavanja.ime_foldera + Podesavanja.ime_foldera_licence + "/default_share_image.jpg";

    private bool _shareImageChecked;

    /// <summary>Writes the default share picture into the data folder once, when it isn't there.</summary>
    public void SaveShareDefaultImage()
    {
        _shareImageChecked = true;
        var path = DefaultShareImagePath;
        if (World.Data.FileExists(path)) return;
        var texture = World.Content.Exists(DefaultShareImageResource) ? World.Content.LoadTexture(DefaultShareImageResource) : World.Content.LoadTexture(DefaultShareImageFallback);
        if (texture == null)
        {
            Log.Write("Gallery: no picture for the default share picture; none is written.");
            return;
        }
        Podesavanja.CreateFoldersAndCheckForUpdate();
        var copy = new Texture2D(texture.Width, texture.Height, (byte[])texture.Pixels.Clone(), texture.Name);
        var data = World.Data;
        // Encoding a large picture takes a while: off the frame.
        ShareImageWritten = Task.Run(() =>
        {
            try { data.WriteAllBytes(path, ImageCodec.EncodeJpeg(copy, BuiltInJpegQuality)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Write($"Gallery: the default share picture can't be written: {e.Message}");
            }
        });
    }

    /// <summary>The writing of the default share picture, once started (tests wait for it).</summary>
    public Task ShareImageWritten { get; private set; } = Task.CompletedTask;

    /// <summary>The start step, once after the first activation: the default share picture.</summary>
    private void StartStepOnce()
    {
        if (!_shareImageChecked) SaveShareDefaultImage();
    }
}
