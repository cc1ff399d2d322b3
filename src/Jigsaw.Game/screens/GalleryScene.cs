using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Platform.Rendering;

namespace Jigsaw.Game.Screens;

/// <summary>Builds the scene's objects.</summary>
public static class GalleryScene
{
    public static void Build(World world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
    }
}
