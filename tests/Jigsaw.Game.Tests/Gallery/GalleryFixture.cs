using System.Numerics;
using Jigsaw.Game.Gallery;
using Jigsaw.Game.Screens;
using Jigsaw.Platform.Input;
using Jigsaw.Platform.Scene;
using Jigsaw.Testing;

namespace Jigsaw.Game.Tests.Gallery;

/// <summary>The gallery as a player reaches it: the game started as the desktop program starts it, then the gallery scene.</summary>
internal static class GalleryFixture
{
    public static LoaderSlicica Open(TestWorld t, string language = "English", bool online = false)
    {
        JigsawApp.Start(t.World, new GameOptions { DataDir = t.DataDir, Language = language, Offline = !online });
        t.World.Device.NetworkReachable = () => online;
        t.Frames();
        t.World.Scenes.LoadSceneNow(SceneNames.Gallery);
        t.Frames();
        return LoaderSlicica.Loader!;
    }

    /// <summary>
    /// Runs frames until the six built-in pictures are on their tiles: they are written into the
    /// cache on a worker thread, one after the other, so they arrive some frames after the gallery
    /// opens. Bounded in real time; a few frames of game time pass per picture.
    /// </summary>
    public static void WaitForBuiltInThumbnails(TestWorld t, LoaderSlicica loader, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        bool Ready() => Enumerable.Range(0, 6).All(i => loader.puzzleHolder!.FindChild("slika" + i) is { } tile && GalleryTile.HasPicture(tile));
        while (!Ready())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the built-in thumbnails did not reach their tiles");
            Thread.Sleep(2);
            t.Frames();
        }
    }

    /// <summary>Past the downloading screen of a first entry: the bar runs its second, then Continue is pressed.</summary>
    public static LoaderSlicica OpenPastDownload(TestWorld t, string language = "English", bool online = false)
    {
        var loader = Open(t, language, online);
        t.RunFor(1.1f);
        Tap(t, loader.downloadingScreen!.ContinueButton!.GameObject);
        return loader;
    }

    public static GalleryView View(TestWorld t) => t.World.Find("Canvas")!.GetComponent<GalleryView>()!;

    public static GalleryScene Scene(TestWorld t) => t.World.Find("Main Camera")!.GetComponent<GalleryScene>()!;

    public static StartMenuChooseController Menu(TestWorld t) => t.World.Find("StartMenu")!.GetComponent<StartMenuChooseController>()!;

    public static Vector2 ScreenOf(TestWorld t, GameObject target)
    {
        var s = t.World.MainCamera!.WorldToScreenPoint(target.Position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A press and a release with the pointer on the middle of <paramref name="target"/>, a frame each.</summary>
    public static void Tap(TestWorld t, GameObject target) => TapAt(t, ScreenOf(t, target));

    public static void TapAt(TestWorld t, Vector2 at)
    {
        t.World.Input.Press(at);
        t.Frames();
        t.World.Input.Release(at);
        t.Frames();
    }

    public static void Key(TestWorld t, Key key, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            t.World.Input.PressKey(key);
            t.Frames();
        }
    }

    public static void Back(TestWorld t)
    {
        t.World.Input.PressBack();
        t.Frames();
        t.World.Input.ReleaseBack();
        t.Frames();
    }

    /// <summary>A drag of the pointer from <paramref name="from"/> to <paramref name="to"/> in <paramref name="steps"/> frames.</summary>
    public static void Drag(TestWorld t, Vector2 from, Vector2 to, int steps = 8)
    {
        t.World.Input.Press(from);
        t.Frames();
        for (var i = 1; i <= steps; i++)
        {
            t.World.Input.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            t.Frames();
        }
        t.World.Input.Release(to);
        t.Frames();
    }
}
