using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Platform.Rendering;

namespace Jigsaw.Game.Puzzle;

/// <summary>Builds the game screen "03. GamePage".</summary>
public static class GameScene
{
    public static void Build(World world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
    }
}
