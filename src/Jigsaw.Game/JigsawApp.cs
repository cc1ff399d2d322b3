using Jigsaw.Platform;

namespace Jigsaw.Game;

/// <summary>Puts the game into a world: registers its scenes and opens the first one.</summary>
public static class JigsawApp
{
    public const string Title = "Jigsaw Puzzles";

    /// <summary>Registers every scene of the game.</summary>
    public static void RegisterScenes(World world)
    {
        world.Scenes.Register(SceneNames.Splash, Screens.SplashScene.Build);
        world.Scenes.Register(SceneNames.Gallery, Screens.GalleryScene.Build);
        world.Scenes.Register(SceneNames.Game, w => { Puzzle.GameScene.Build(w); Screens.GameHud.Build(w); });
        world.Scenes.Register(SceneNames.Share, Screens.ShareScene.Build);
    }

    /// <summary>Registers the scenes and loads the first one the options ask for.</summary>
    public static void Start(World world, GameOptions options)
    {
        Settings.Podesavanja.World = world;
        world.Device.NetworkReachable = options.Offline ? () => false : Settings.NetworkCheck.AnyInterfaceUp;
        RegisterScenes(world);
        // The start-up language goes through the host bridge before the first screen fills its texts.
        Host.Komunikacija.Ensure(world).PodesiJezik(Host.LanguageChoice.FromSystem(options));
        world.Scenes.LoadSceneNow(SceneNames.Splash);
    }
}
