using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Jigsaw.Platform;
using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Game.Settings;

/// <summary>
/// The process-wide settings record: static fields that every scene reads, with their process-start
/// values set by <see cref="ResetToDefaults"/>, and three services: the network check, the data-folder
/// set-up with the catalog-version write, and the screen-shape classification.
/// What must survive a restart goes through <see cref="StoredKeys"/>, never through this record.
/// </summary>
public static class Podesavanja
{
    /// <summary>Screen shape, height to width in portrait.</summary>
    public enum AspecRatio
    {
        /// <summary>16:9 screens.</summary>
        _9_16 = 0,
        /// <summary>15:9.</summary>
        _9_15 = 1,
        /// <summary>16:10.</summary>
        _10_16 = 2,
        /// <summary>15:10.</summary>
        _10_15 = 3,
        /// <summary>4:3 tablets.</summary>
        _3_4 = 4,
        /// <summary>2:1 and taller.</summary>
        _1_2 = 5,
    }

    /// <summary>Content file holding the music attribution paragraph.</summary>
    public const string MusicCreditsResource = "credits/music";

    // ---- data folders (paths are the data folder's path + these names) ----

    /// <summary>Root folder of the picture cache under the data folder.</summary>
    public const string ime_foldera = "/Puzzles";

    /// <summary>Thumbnail subfolder.</summary>
    public const string ime_foldera_thumbs = "/Thumbs";

    /// <summary>Large-picture subfolder.</summary>
    public const string ime_foldera_slike = "/Pictures";

    /// <summary>Subfolder of the catalog-version file and the default share picture.</summary>
    public const string ime_foldera_licence = "/Licence";

    /// <summary>The catalog-version file in <see cref="ime_foldera_licence"/>: the version last accepted, as decimal text.</summary>
    public const string ime_fajla_verzije = "/Credits.txt";

    // ---- the record ----

    /// <summary>The rating prompt has been shown once.</summary>
    public static bool rateDialogShown;

    /// <summary>Number of pictures in the gallery: the catalog's record count minus one once a catalog was parsed.</summary>
    public static int ukupan_broj_slika_za_download;

    /// <summary>Every record's thumbnail is cached in this run.</summary>
    public static bool zavrseno_skidanje_malih_slicica;

    /// <summary>Grid side of the eight piece counts offered (the host may overwrite them).</summary>
    public static int dimenzija_01, dimenzija_02, dimenzija_03, dimenzija_04, dimenzija_05, dimenzija_06, dimenzija_07, dimenzija_08;

    /// <summary>The catalog just downloaded is newer than the stored one; never reset within a run.</summary>
    public static bool imaUpdate;

    /// <summary>Version number of the last parsed catalog.</summary>
    public static int jsonVersion;

    /// <summary>Gallery header layout, chosen for the screen-shape class by <see cref="SetAspectRatio"/>.</summary>
    public static float TopImageWidth, TopImageHeight;
    public static float GameLogoPosY, GameLogoWidth, GameLogoHeight;
    public static float LogoTextPosY, LogoTextWidth, LogoTextHeight;
    public static float bodyTextPosY, bodyTextWidth, bodyTextHeight;

    /// <summary>Uniform scale of each gallery tile.</summary>
    public static float puzzleScaleSize;

    /// <summary>Screen-shape class of the device.</summary>
    public static AspecRatio myAspectRatio;

    /// <summary>HTTPS address of the catalog document.</summary>
    public static string linkZaJson;

    /// <summary>Address of the analytics metrics request.</summary>
    public static string requestUrl;

    /// <summary>Thumbnail addresses of the six built-in pictures 0–5.</summary>
    public static string[] urlMaleSlikeArray;

    /// <summary>Large-picture addresses of the six built-in pictures 0–5.</summary>
    public static string[] urlVelikeSlikeArray;

    /// <summary>Music attribution paragraph shown above the picture credits (from <see cref="MusicCreditsResource"/>; "" without it).</summary>
    public static string musicCredits;

    private static World? _world;

    static Podesavanja() => ResetToDefaults();

    /// <summary>
    /// The world whose preference store, data folder, screen, scenes and device the record uses; set
    /// once by <see cref="JigsawApp.Start"/>. Setting it also reads <see cref="musicCredits"/> from its content.
    /// </summary>
    public static World World
    {
        get => _world ?? throw new InvalidOperationException("Podesavanja.World is not set (JigsawApp.Start sets it).");
        set
        {
            _world = value;
            musicCredits = value.Content.LoadText(MusicCreditsResource) ?? "";
        }
    }

    /// <summary>The number of pictures the gallery counts before a catalog or the stored records say otherwise.</summary>
    public const int DefaultPictureCount = 202;

    /// <summary>
    /// Puts every field back to its process-start value, <see cref="World"/> unset (the static
    /// constructor runs it; tests start fresh with it).
    /// </summary>
    [MemberNotNull(nameof(linkZaJson), nameof(requestUrl), nameof(urlMaleSlikeArray), nameof(urlVelikeSlikeArray), nameof(musicCredits))]
    internal static void ResetToDefaults()
    {
        _world = null;
        rateDialogShown = false;
        ukupan_broj_slika_za_download = DefaultPictureCount;
        zavrseno_skidanje_malih_slicica = false;
        (dimenzija_01, dimenzija_02, dimenzija_03, dimenzija_04) = (2, 3, 4, 5);
        (dimenzija_05, dimenzija_06, dimenzija_07, dimenzija_08) = (6, 8, 9, 10);
        imaUpdate = false;
        jsonVersion = 0;
        TopImageWidth = TopImageHeight = 0;
        GameLogoPosY = GameLogoWidth = GameLogoHeight = 0;
        LogoTextPosY = LogoTextWidth = LogoTextHeight = 0;
        bodyTextPosY = bodyTextWidth = bodyTextHeight = 0;
        puzzleScaleSize = 0;
        myAspectRatio = AspecRatio._9_16;
        linkZaJson = "https://example.invalid/jigsaw/catalog.json";
        requestUrl = "https://example.invalid/jigsaw/metrics";
        urlMaleSlikeArray = Enumerable.Range(0, 6).Select(n => $"https://example.invalid/jigsaw/thumbs/slika{n}.jpg").ToArray();
        urlVelikeSlikeArray = Enumerable.Range(0, 6).Select(n => $"https://example.invalid/jigsaw/pictures/slika{n}.jpg").ToArray();
        musicCredits = "";
    }

    // ---- services ----

    /// <summary>True when the device reports the internet reachable. No connection is attempted.</summary>
    public static bool IsOnline() => World.Device.NetworkReachable();

    /// <summary>Data folder + "/Puzzles" + "/Licence" + "/Credits.txt".</summary>
    public static string CatalogVersionFilePath => World.Data.Path + ime_foldera + ime_foldera_licence + ime_fajla_verzije;

    /// <summary>
    /// Creates each missing cache folder, root first, then "/Pictures", "/Thumbs", "/Licence"; when
    /// <see cref="imaUpdate"/> is set, then writes <see cref="jsonVersion"/> as decimal text to
    /// <see cref="CatalogVersionFilePath"/>, replacing the file. File-system failures are thrown.
    /// </summary>
    public static void CreateFoldersAndCheckForUpdate()
    {
        var data = World.Data;
        var root = data.Path + ime_foldera;
        foreach (var folder in new[] { root, root + ime_foldera_slike, root + ime_foldera_thumbs, root + ime_foldera_licence })
            if (!data.DirectoryExists(folder)) data.CreateDirectory(folder);
        if (imaUpdate) data.WriteAllText(CatalogVersionFilePath, jsonVersion.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Classifies the screen into <see cref="myAspectRatio"/>; on the gallery scene it also applies that
    /// class's gallery layout (the fields above and the tile grid "Grid").
    /// </summary>
    public static void SetAspectRatio()
    {
        var world = World;
        myAspectRatio = Classify(world.Screen.Width, world.Screen.Height);
        if (world.Scenes.ActiveSceneName != SceneNames.Gallery) return;

        var layout = GalleryLayout.For(myAspectRatio);
        puzzleScaleSize = layout.PuzzleScale;
        (TopImageWidth, TopImageHeight) = layout.TopImage;
        (GameLogoPosY, GameLogoWidth, GameLogoHeight) = layout.Logo;
        (LogoTextPosY, LogoTextWidth, LogoTextHeight) = layout.Title;
        (bodyTextPosY, bodyTextWidth, bodyTextHeight) = layout.Body;

        if (world.Find("Grid")?.GetComponent<IGalleryGrid>() is not { } grid)
        {
            Log.Write("Gallery layout: no tile grid \"Grid\" found; its spacing and columns stay as they are.");
            return;
        }
        grid.SetSpacing(layout.Spacing);
        if (layout.Columns is { } columns) grid.SetFixedColumnCount(columns);
    }

    /// <summary>
    /// The class of a screen of <paramref name="width"/> × <paramref name="height"/> pixels, by
    /// r = height ÷ width in single precision; the first matching test wins.
    /// </summary>
    public static AspecRatio Classify(int width, int height)
    {
        var r = (float)height / width;
        if (r >= 1.84f) return AspecRatio._1_2;
        if (r > 1.71f) return AspecRatio._9_16;
        if (r > 1.61f) return AspecRatio._9_15;
        if (r > 1.51f) return AspecRatio._10_16;
        if (r > 1.41f) return AspecRatio._10_15;
        return AspecRatio._3_4;
    }

    /// <summary>The gallery layout of one screen-shape class, in the gallery canvas's reference units.</summary>
    private sealed record GalleryLayout(
        float Spacing,
        int? Columns,
        float PuzzleScale,
        (float W, float H) TopImage,
        (float Y, float W, float H) Logo,
        (float Y, float W, float H) Title,
        (float Y, float W, float H) Body)
    {
        private static readonly GalleryLayout Tablet = new(390, null, 1.3f, (1486, 750), (-70, 370, 330), (-320, 1336, 150), (-480, 1330, 120));
        private static readonly GalleryLayout Tall = new(130, null, 0.8f, (950, 500), (80, 380, 330), (-170, 920, 175), (-350, 920, 160));
        private static readonly GalleryLayout Other = new(200, 2, 0.95f, (1090, 550), (80, 380, 340), (-170, 1090, 150), (-350, 1090, 160));

        public static GalleryLayout For(AspecRatio shape) => shape switch
        {
            AspecRatio._3_4 => Tablet,
            AspecRatio._1_2 => Tall,
            _ => Other,
        };
    }
}
