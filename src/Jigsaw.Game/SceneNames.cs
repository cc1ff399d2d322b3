namespace Jigsaw.Game;

/// <summary>The four scenes, loaded by name.</summary>
public static class SceneNames
{
    public const string Splash = "01. SplashPage";
    public const string Gallery = "02. GalleryPage";
    public const string Game = "03. GamePage";
    public const string Share = "04. ShareScreen";
}
