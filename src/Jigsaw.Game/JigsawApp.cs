using Jigsaw.Platform;

namespace Jigsaw.Game;

/// <summary>Puts the game into a world: registers its scenes and opens the first one.</summary>
public static class JigsawApp
{
    public const string Title = "Jigsaw Puzzles";

    /// <summary>Registers every scene of the game.</summary>
    public static void RegisterScenes(World world)
    {
        Localization.GameFonts.Register(world.Content);
        world.Scenes.Register(SceneNames.Splash, Screens.SplashScene.Build);
        world.Scenes.Register(SceneNames.Gallery, Screens.GalleryScene.Build);
        world.Scenes.Register(SceneNames.Game, w => { Puzzle.GameScene.Build(w); Screens.GameHud.Build(w); });
        world.Scenes.Register(SceneNames.Share, Screens.ShareScene.Build);
    }

    /// <summary>Registers the scenes and loads the first one the options ask for.</summary>
    public static void Start(World world, GameOptions options)
    {
        Settings.Podesavanja.World = world;
        Settings.Podesavanja.linkZaJson = options.Catalog ?? BundledCatalog(world);
        // The device says whether a network is up; a catalog on this machine counts as reachable;
        // --offline plays as if there were none.
        var device = world.Device.NetworkReachable;
        world.Device.NetworkReachable = options.Offline
            ? () => false
            : () => Gallery.FetchAddress.IsLocalFile(Settings.Podesavanja.linkZaJson) || device();
        Gallery.LoaderSlicica.ResetForNewProcess();
        Screens.GalleryPhotoContainer.numberOfSessionInGameplay = 0;
        Screens.PodesiScenu.SetPhoneImage = false;
        Gallery.MetricsRequest.Address = options.Metrics;
        RegisterScenes(world);
        Puzzle.PieceAtlas.Prewarm();
        Host.StateReport.InstallIfAsked(world);
        Host.HouseAds.Enabled = !options.NoAds;
        Host.HouseAds.InventoryAddress = options.AdsAddress;
        // The start-up language goes through the host bridge before the first screen fills its texts.
        Host.Komunikacija.Ensure(world).PodesiJezik(Host.LanguageChoice.FromSystem(options, world));
        if (options.GridWidth is > 0 and var width) Settings.Podesavanja.dimenzija_08 = width;
        if (options.Play is { } picture)
        {
            OpenGameScreen(world, picture, options.Pieces, options.Style, resume: !options.Fresh);
            return;
        }
        world.Scenes.LoadSceneNow(SceneNames.Splash);
    }

    /// <summary>The gallery pack that ships with the game, as a file address: content/gallery/catalog.json.</summary>
    public static string BundledCatalog(World world) => BundledCatalog(world.Content);

    /// <inheritdoc cref="BundledCatalog(World)"/>
    public static string BundledCatalog(Platform.Content.ContentStore content) => new Uri(Path.Combine(content.Root, "gallery", "catalog.json")).AbsoluteUri;

    /// <summary>The piece counts offered, by level (level 1 is the first): the counts of a square picture.</summary>
    public static readonly IReadOnlyList<int> PieceCounts = new[] { 4, 9, 16, 25, 36, 64, 81, 100 };

    /// <summary>The level of a piece count (4 → 1 … 100 → 8); other counts play 16 pieces.</summary>
    public static int LevelOfPieces(int? pieces)
    {
        var index = pieces is { } n ? PieceCounts.ToList().IndexOf(n) : -1;
        return index >= 0 ? index + 1 : 3;
    }

    /// <summary>
    /// Stores what the start menu would store for picture <paramref name="picture"/> and opens the
    /// game screen directly (the splash, which sets the screen-shape class, is skipped, so it is set here).
    /// A board in progress of that picture, count and style is resumed unless <paramref name="resume"/> is false.
    /// </summary>
    public static void OpenGameScreen(World world, int picture, int? pieces, string? style, bool resume = true)
    {
        Settings.Podesavanja.myAspectRatio = Settings.Podesavanja.Classify(world.Screen.Width, world.Screen.Height);
        var prefs = world.Prefs;
        prefs.SetString(Settings.StoredKeys.NazivSlike, picture.ToString(System.Globalization.CultureInfo.InvariantCulture));
        prefs.SetInt(Settings.StoredKeys.PuzzleLevel, LevelOfPieces(pieces));
        prefs.SetString(Settings.StoredKeys.Mode,
            style == "square" ? Settings.StoredKeys.ModeValue.Square : Settings.StoredKeys.ModeValue.Jigsaw);
        var level = LevelOfPieces(pieces);
        var mode = prefs.GetString(Settings.StoredKeys.Mode);
        if (resume) Puzzle.SavedGame.PrepareResume(world, picture, level, mode);
        else Puzzle.SavedGame.StartOver(world, picture, level, mode);
        Screens.GalleryScene.selectedImageIndex = picture;
        world.Scenes.LoadSceneNow(SceneNames.Game);
    }
}
