using System.Globalization;

namespace Jigsaw.Game.Settings;

/// <summary>
/// The names of every value the game keeps between runs, each written once. A key holds an int, a
/// float or a string in the preference store; "bool 1/0" and the arrays go through the world's
/// array-preference helper (a bool is the int 1 or 0 under its key). Keys built from board, group
/// and piece names at run time are named where the saved board is written.
/// </summary>
public static class StoredKeys
{
    // ---- gallery records (arrays, one element per record, in list order) ----

    /// <summary>int array: <c>_puzzleId</c> of every record; its mere existence selects the stored-records path at start-up.</summary>
    public const string PuzzleIndices = "puzzleIndices";

    /// <summary>string array: thumbnail address of every record.</summary>
    public const string SmallImageUrls = "smallImageUrls";

    /// <summary>string array: large-picture address of every record.</summary>
    public const string LargeImageUrls = "largeImageUrls";

    /// <summary>bool array: thumbnail cached, per record.</summary>
    public const string SmallImagesDownloadedStatus = "smallImagesDownloadedStatus";

    /// <summary>bool array: large picture cached, per record.</summary>
    public const string LargeImagesDownloadedStatus = "largeImagesDownloadedStatus";

    /// <summary>bool array: puzzle solved, per record.</summary>
    public const string FinishedPuzzlesStatus = "finishedPuzzlesStatus";

    // ---- catalog ----

    /// <summary>int (0 when absent): number of pictures in the last parsed catalog.</summary>
    public const string UkupanBrojSlika = "UkupanBrojSlika";

    /// <summary>string ("" when absent): picture credits built from the catalog.</summary>
    public const string CreditsText = "creditsText";

    /// <summary>bool 1/0 (false when absent): every record's thumbnail is cached.</summary>
    public const string SkinuteSveMaleSlike = "SkinuteSveMaleSlike";

    // ---- play ----

    /// <summary>string: decimal number of the picture last chosen for play (readers default to "1").</summary>
    public const string NazivSlike = "NazivSlike";

    /// <summary>bool 1/0 (false when absent): keep the last piece count and style and open the game screen directly.</summary>
    public const string SavePreferences = "SavePreferences";

    /// <summary>string ("oble" when absent): piece style, see <see cref="ModeValue"/>.</summary>
    public const string Mode = "Mode";

    /// <summary>string: piece count as shown to the player.</summary>
    public const string NumberOfPieces = "NumberOfPieces";

    /// <summary>int: chosen level 1 … 8 (grid width and tray scale). The odd casing is the stored name.</summary>
    public const string PuzzleLevel = "PuzzleLEvel";

    /// <summary>string ("No" when absent): "Yes" resumes the saved arrangement when the board is set up.</summary>
    public const string LoadGame = "LoadGame";

    /// <summary>string: "Home" or "Game", the scene the player was last in.</summary>
    public const string Scena = "Scena";

    /// <summary>string: saved-game marker, "nema" (none) once a picture is finished.</summary>
    public const string Staza = "Staza";

    /// <summary>string ("" when absent): names of solved pictures, each followed by ";".</summary>
    public const string Resene = "RESENE";

    /// <summary>int (1 when absent): when 1, solving a puzzle logs the "Solved puzzle" events.</summary>
    public const string AbTesting = "AB_testing";

    /// <summary>float: tray scale of a group, stored at every board construction.</summary>
    public const string ScaleSizeForHolder = "ScaleSizeForHolder";

    // ---- rating and sessions ----

    /// <summary>bool 1/0 (not rated when absent): the player has rated the game.</summary>
    public const string Rated = "Rated";

    /// <summary>bool 1/0 (false when absent): the rating prompt has been shown.</summary>
    public const string RatedDialogShown = "RatedDialogShown";

    /// <summary>int (created as 0): number of rating checks made so far.</summary>
    public const string Session = "Session";

    /// <summary>bool 1/0: continue-button marker; only its existence is read.</summary>
    public const string ShowContinueButton = "ShowContinueButton";

    // ---- popularity ordering ----

    /// <summary>bool 1/0 (false when absent): popularity counts have been stored.</summary>
    public const string SortByFlurryPerformed = "SortByFlurryPerformed";

    /// <summary>int array: picture indices in the order the metrics response listed them.</summary>
    public const string SortedElementsByFlurry = "sortedElementsByFlurry";

    /// <summary>Prefix of the int keys (−1 when absent) counting the "Solved puzzle" events of one picture; see <see cref="PuzzleSort"/>.</summary>
    public const string PuzzleSortPrefix = "PuzzleSort_";

    /// <summary>The popularity-count key of picture <paramref name="pictureNumber"/>: "PuzzleSort_" + the number in decimal.</summary>
    public static string PuzzleSort(int pictureNumber) => PuzzleSortPrefix + pictureNumber.ToString(CultureInfo.InvariantCulture);

    // ---- preference flags created at start-up ----

    /// <summary>int (created as 1): sound preference flag.</summary>
    public const string SoundOn = "sound_on";

    /// <summary>int (created as 1): notification preference flag.</summary>
    public const string NotificationsOn = "notifications_on";

    /// <summary>int (created as 0): widget preference flag.</summary>
    public const string WidgetOn = "widget_on";

    // ---- toggles and language ----

    /// <summary>string (created as "ON" by the scene controller): piece sounds play unless it is "OFF".</summary>
    public const string Sound = "Sound";

    /// <summary>string (created as "ON" by the scene controller): music, clicks, placement and win sounds play only while it is "ON".</summary>
    public const string Effect = "Effect";

    /// <summary>string ("English" when absent): interface language name.</summary>
    public const string CurrentLanguage = "currentLanguage";

    /// <summary>int (0 when absent): read by the scene controller when a scene starts; 0 clears its pressed flag.</summary>
    public const string PodesavanjaFlag = "Podesavanja";

    // ---- reserved (only the store flush writes them back) ----

    public const string SongNum = "SongNum";
    public const string FacebookLiked = "FacebookLiked";
    public const string TwitterLiked = "TwitterLiked";
    public const string VkLiked = "VKLiked";

    // ---- notifications ----

    /// <summary>int (0 when absent): text id of the last everyday reminder planned.</summary>
    public const string LastRandomNumberForDailyNotification = "lastRandomNumberForDailyNotification";

    /// <summary>The values of <see cref="Mode"/>: the style is square exactly when it holds <see cref="Square"/>.</summary>
    public static class ModeValue
    {
        public const string Jigsaw = "oble";
        public const string Square = "ravne";
    }
}
