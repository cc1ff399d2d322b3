using System.Numerics;
using Jigsaw.Desktop.Rendering;
using Jigsaw.Game;
using Jigsaw.Game.Gallery;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;
using Jigsaw.Testing;

namespace Jigsaw.Desktop.Tests;

/// <summary>Tests that run the game inside the test process: the game keeps its running objects in statics, so these never run side by side.</summary>
[CollectionDefinition(Name)]
public sealed class InProcessGameCollection
{
    public const string Name = "in-process game";
}

/// <summary>The gallery's top row stays while the grid scrolls under it; each of its buttons is drawn on a solid backing, over the tiles and under its own face and label.</summary>
[Collection(InProcessGameCollection.Name)]
public class GalleryHeaderBackingTests
{
    private static bool Under(GameObject o, string name)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.Name == name) return true;
        return false;
    }

    [Theory]
    // The last figure: how many of the three buttons the grid reaches (in a wide window the credits button stands right of the grid).
    [InlineData(540, 960, 3)]
    [InlineData(1920, 1080, 2)]
    public void Scrolled_tiles_under_the_top_row_are_drawn_beneath_each_button_s_backing(int width, int height, int reached)
    {
        using var t = TestWorld.Create(width: width, height: height);
        JigsawApp.Start(t.World, new GameOptions { DataDir = t.DataDir, Language = "English", Offline = true });
        t.Frames();
        t.World.Scenes.LoadSceneNow(SceneNames.Gallery);
        t.Frames();
        t.RunFor(1.1f);
        var loader = LoaderSlicica.Loader!;
        var cont = t.World.MainCamera!.WorldToScreenPoint(loader.downloadingScreen!.ContinueButton!.GameObject.Position);
        t.World.Input.Press(new Vector2(cont.X, cont.Y));
        t.Frames();
        t.World.Input.Release(new Vector2(cont.X, cont.Y));
        t.Frames();

        // The wheel over the grid, a notch at a time, until the header has gone and rows of tiles have passed under the top row.
        t.World.Input.MoveTo(new Vector2(width / 2f, height / 2f));
        var scroll = loader.puzzleScrollList!.GetComponent<ScrollView>()!;
        var names = new[] { "HamburgerMenuIcon", "OpenPictureButton", "CreditsButton" };
        var overTiles = names.ToDictionary(n => n, _ => 0);
        for (var notch = 0; notch < 16; notch++)
        {
            t.World.Input.Scroll(-1);
            t.Frames(3);
            var list = new DrawList();
            list.Build(t.World, t.World.MainCamera!);
            var drawn = list.Items.Select(i => i.Renderer).ToList();
            var tiles = drawn.Where(r => Under(r.GameObject, "Grid")).ToList();
            foreach (var name in names)
            {
                var button = t.World.Find(name)!;
                var face = button.GetComponent<SpriteRenderer>()!;
                var backing = button.FindChild("Backing")?.GetComponent<SpriteRenderer>();
                Assert.NotNull(backing);
                Assert.True(backing.Color.A >= 0.85f, $"{name}'s backing lets the tiles show through");
                var at = drawn.IndexOf(backing);
                Assert.True(at >= 0, $"{name}'s backing is not drawn");
                Assert.True(at < drawn.IndexOf(face), $"{name}'s backing is drawn over its face");
                if (button.FindChild("Label")?.GetComponent<TextRenderer>() is { } label)
                    Assert.True(at < drawn.IndexOf(label), $"{name}'s backing is drawn over its label");
                // The backing covers the whole face.
                var b = backing.WorldBounds;
                var f = face.WorldBounds;
                Assert.True(b.Min.X <= f.Min.X + 0.001f && b.Max.X >= f.Max.X - 0.001f && b.Min.Y <= f.Min.Y + 0.001f && b.Max.Y >= f.Max.Y - 0.001f, $"{name}'s backing is smaller than its face");

                var beneath = tiles.Where(r => r.WorldBounds.IntersectsXY(b)).ToList();
                if (beneath.Count > 0) overTiles[name]++;
                Assert.All(beneath, r => Assert.True(drawn.IndexOf(r) < at, $"{r.GameObject.Name} of a tile is drawn over {name}'s backing"));
            }
        }
        Assert.True(scroll.Offset > 0);
        // Tiles did pass under the buttons the grid reaches.
        Assert.Equal(reached, overTiles.Count(p => p.Value > 0));
    }
}
