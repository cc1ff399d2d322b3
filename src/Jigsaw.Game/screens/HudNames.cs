/*
 * Shares object names as constants so that creation and by-name lookup use the same text; a
 * mismatch makes a lookup miss.
 */
namespace Jigsaw.Game.Screens;

/// <summary>Names of the game screen's interface objects that other components look up.</summary>
public static class HudNames
{
    public const string HudCanvas = "HudCanvas";
    public const string Buttons = "GameButtons";
    /// <summary>
    /// Back looks this up even while inactive, and closes it before the settings page.
    /// </summary>
    public const string ResetDialog = "ResetDialog";
    public const string Preview = "Preview";
    public const string ScreenController = "ScreenController";

    public const string BackButton = "BackButton";
    public const string HintButton = "HintButton";
    public const string PreviewButton = "PreviewButton";
    public const string CornersButton = "CornersButton";
    public const string EdgesButton = "EdgesButton";
    public const string BackgroundButton = "BackgroundButton";
    public const string ResetButton = "ResetButton";
    /// <summary>
    /// The value differs from the constant's name: search scenes for "NeighbourButton".
    /// </summary>
    public const string HelpButton = "NeighbourButton";
    public const string MenuButton = "MenuButton";
}
