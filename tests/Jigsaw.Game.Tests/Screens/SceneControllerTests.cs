using System.Numerics;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Scene;
using Jigsaw.Testing;
using static Jigsaw.Game.Tests.Gallery.GalleryFixture;

namespace Jigsaw.Game.Tests.Screens;

/// <summary>The scene controller's own pointer handling: what the ray names, and what a release over a named object does.</summary>
public class SceneControllerTests
{
    /// <summary>A one-unit box named <paramref name="name"/> in the middle of the view, <paramref name="depth"/> world units in front of the camera.</summary>
    private static GameObject Target(TestWorld t, string name, float depth)
    {
        var cam = t.World.MainCamera!.GameObject.Position;
        var o = t.World.CreateObject(name);
        o.Position = new Vector3(cam.X, cam.Y, cam.Z + depth);
        o.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.1f);
        return o;
    }

    private static Vector2 Middle(TestWorld t) => new(t.Width / 2f, t.Height / 2f);

    [Theory]
    [InlineData(5f, true)]
    [InlineData(29f, true)]
    [InlineData(35f, false)] // beyond the ray's 30 units
    public void The_ray_names_the_nearest_object_under_the_pointer_within_thirty_units(float depth, bool named)
    {
        using var t = TestWorld.Create();
        OpenPastDownload(t);
        Target(t, "marker", depth);
        var controller = PodesiScenu.instanca!;
        Assert.Equal(named ? "marker" : "", controller.RaycastFunct2DCamera(Middle(t)));
        Assert.NotEqual("marker", controller.RaycastFunct2DCamera(Vector2.Zero));
    }

    [Theory]
    // name, pixels the pointer moves up between press and release, the level stored after (null: none), clicks heard
    [InlineData("slice7", 0, 7, 1)]
    [InlineData("slice12", 30, 12, 1)]
    [InlineData("slice", 0, null, 0)]
    [InlineData("sliceX", 0, null, 0)]
    [InlineData("level3", 1, null, 1)]
    [InlineData("level3", 5, null, 0)]
    [InlineData("button", 0, null, 0)]
    public void A_release_over_a_slice_chooses_its_level_and_a_level_clicks_only_when_the_pointer_stayed_level(string name, int rise, int? level, int clicks)
    {
        using var t = TestWorld.Create();
        OpenPastDownload(t);
        t.World.Prefs.DeleteKey(StoredKeys.PuzzleLevel);
        var target = Target(t, name, 5);
        target.GetComponent<BoxCollider>()!.Size = new Vector3(100, 100, 0.1f);
        var before = t.Audio.Played.Count(n => n == "click");

        t.World.Input.Press(Middle(t));
        t.Frames();
        t.World.Input.Release(Middle(t) - new Vector2(0, rise));
        t.Frames();

        Assert.Equal(clicks, t.Audio.Played.Count(n => n == "click") - before);
        Assert.Equal(level, t.World.Prefs.HasKey(StoredKeys.PuzzleLevel) ? t.World.Prefs.GetInt(StoredKeys.PuzzleLevel) : null);
        Assert.Equal(name, PodesiScenu.instanca!.imeObjekta);
    }
}
