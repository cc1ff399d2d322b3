using System.Globalization;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Rendering;

namespace Jigsaw.Game.Gallery;

public sealed partial class LoaderSlicica
{
    /// <summary>The picture chosen for play, shown by the start menu.</summary>
    public Texture2D? _selectedPuzzleSprite;

    /// <summary>Tile buttons hand their names to the gallery scene's dispatch.</summary>
    public void ClickedOnImage(string imageName) =>
        World.Find("Main Camera")?.GetComponent<GalleryScene>()?.ClickOn(imageName);

    /// <summary>
    /// Opens picture <paramref name="number"/> (decimal text) for play: a built-in picture or one in
    /// the cache opens at once, into the game when the choice is kept ("SavePreferences"), else into
    /// the start menu; a picture that isn't here brings the offline notice.
    /// </summary>
    public void OpenForPlay(string number)
    {
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return;
        var picture = n <= 5 ? World.Content.LoadTexture(Puzzle.Puzzle.PutanjaUgradjenih + n.ToString(CultureInfo.InvariantCulture)) : LoadCached(n);
        if (picture == null)
        {
            World.Find("NoInternetDialog")?.GetComponent<OfflineNotice>()?.Show();
            return;
        }
        _selectedPuzzleSprite = picture;
        if (World.ArrayPrefs.GetBool(StoredKeys.SavePreferences))
        {
            World.Scenes.LoadScene(SceneNames.Game);
            return;
        }
        if (startController == null) return;
        startController.SelectedPicture = picture;
        startController.InitializeStartmenuScreen();
    }

    private Texture2D? LoadCached(int n)
    {
        var path = World.Data.Path + Podesavanja.ime_foldera + Podesavanja.ime_foldera_slike + "/pic_" + n.ToString(CultureInfo.InvariantCulture) + ".jpg";
        if (!World.Data.FileExists(path)) return null;
        try
        {
            if (ImageCodec.TryDecode(World.Data.ReadAllBytes(path), out var texture, out var error, path)) return texture;
            Log.Write($"Gallery: {path} doesn't decode: {error}");
        }
        catch (IOException e)
        {
            Log.Write($"Gallery: {path} can't be read: {e.Message}");
        }
        return null;
    }
}
