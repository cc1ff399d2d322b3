using System.Numerics;
using Jigsaw.Game.Settings;
using Jigsaw.Game.Tests.Settings;
using Jigsaw.Platform;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Storage;
using Jigsaw.Platform.UI;
using Jigsaw.Testing;
using Board = Jigsaw.Game.Puzzle.Puzzle;

namespace Jigsaw.Game.Tests.Puzzle;

/// <summary>
/// The real game screen in a test world: the prefs a start menu would store, then the scene
/// "03. GamePage" loaded and stepped. The gallery is registered as an empty scene so that a way
/// back can be seen happening without building the gallery.
/// </summary>
internal sealed class BoardScreen : IDisposable
{
    private readonly IDisposable _logSink;

    public BoardScreen(int seed = 12345, int width = 540, int height = 960, string? dataDir = null)
    {
        Settings = new FreshSettings(seed, width, height, dataDir);
        JigsawApp.RegisterScenes(World);
        World.Scenes.Register(SceneNames.Gallery, _ => { });
        _logSink = Log.AddSink(line => { lock (LogLines) LogLines.Add(line); });
    }

    public FreshSettings Settings { get; }
    public TestWorld Test => Settings.Test;
    public World World => Settings.World;
    public PreferenceStore Prefs => World.Prefs;
    public List<string> LogLines { get; } = new();

    /// <summary>The picture folder of the data folder ("/Puzzles/Pictures").</summary>
    public string PictureFolder => World.Data.Path + Podesavanja.ime_foldera + Podesavanja.ime_foldera_slike;

    public string PicturePath(int n) => PictureFolder + "/pic_" + n + ".jpg";

    /// <summary>Stores what the start menu stores: picture, level, style (and optionally the piece sounds).</summary>
    public BoardScreen Choose(string picture, int level, string mode = "oble", string? sound = null)
    {
        Prefs.SetString(StoredKeys.NazivSlike, picture);
        Prefs.SetInt(StoredKeys.PuzzleLevel, level);
        Prefs.SetString(StoredKeys.Mode, mode);
        if (sound != null) Prefs.SetString(StoredKeys.Sound, sound);
        Prefs.Save();
        return this;
    }

    /// <summary>Writes a real JPEG of <paramref name="width"/> × <paramref name="height"/> as picture <paramref name="n"/>.</summary>
    public void WritePicture(int n, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                pixels[i] = (byte)(255 * x / width);
                pixels[i + 1] = (byte)(255 * y / height);
                pixels[i + 2] = 128;
                pixels[i + 3] = 255;
            }
        Directory.CreateDirectory(PictureFolder);
        File.WriteAllBytes(PicturePath(n), ImageCodec.EncodeJpeg(new Texture2D(width, height, pixels)));
    }

    /// <summary>Loads the game screen and runs its first frame (the board is built in it).</summary>
    public Board Open()
    {
        World.Scenes.LoadSceneNow(SceneNames.Game);
        Test.Frames(1);
        return Board;
    }

    public Board Board => World.FindIncludingInactive("empty_LevelControl")!.GetComponent<Board>()!;

    public GameObject Content => World.FindIncludingInactive("Content")!;

    public ScrollView Scroll => World.FindIncludingInactive("Scroll View")!.GetComponent<ScrollView>()!;

    public Camera Camera => World.MainCamera!;

    /// <summary>The piece objects in index order.</summary>
    public GameObject[] Pieces => Board.AllPuzzlePieces.OrderBy(kv => kv.Key).Select(kv => kv.Value.komadic).ToArray();

    /// <summary>Waits out the loading caption: the tray is shown.</summary>
    public void RevealTray() => Test.RunFor(Board.VremeUcitavanja + 0.05f);

    /// <summary>Screen pixel of a world point.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Takes a group out of the tray and puts it at its solved place, as the placement does.</summary>
    public void PlaceSolved(GameObject piece)
    {
        var group = piece.Parent!;
        var target = Board.dictionary[piece.Name];
        group.SetParent(null, worldPositionStays: true);
        group.GetComponent<LayoutElement>()!.SetScale(1);
        group.Position = new Vector3(target.X, target.Y, 0);
    }

    /// <summary>Leaves the game screen as the back key does (the board in progress is kept on the way out).</summary>
    public void LeaveWithBackKey()
    {
        World.Input.PressBack();
        Test.Frames(1);
        World.Input.ReleaseBack();
        Test.Frames(2);
    }

    /// <summary>As the program's end and a new start on the same data folder: the end is announced, the writes finish, a new world opens.</summary>
    public void RestartProgram(bool announceEnd = true)
    {
        if (announceEnd) World.Device.NotifyQuitting();
        OrderedFileWriter.Shared.Flush();
        Test.Restart();
        Podesavanja.World = World;
        JigsawApp.RegisterScenes(World);
        World.Scenes.Register(SceneNames.Gallery, _ => { });
    }

    /// <summary>Opens the board as the start menu's "Continue" would (or "Start over" when <paramref name="resume"/> is false), then shows the tray.</summary>
    public Board Reopen(int picture, int level, string mode = "oble", bool resume = true)
    {
        Choose(picture.ToString(System.Globalization.CultureInfo.InvariantCulture), level, mode);
        if (resume) Game.Puzzle.SavedGame.PrepareResume(World, picture, level, mode);
        else Game.Puzzle.SavedGame.StartOver(World, picture, level, mode);
        Open();
        RevealTray();
        return Board;
    }

    public void Dispose()
    {
        _logSink.Dispose();
        Settings.Dispose();
    }
}
