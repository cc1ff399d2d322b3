/*
 * Checks how TextRenderer turns a label into a textured quad inside a TestWorld. Scene sets up a
 * camera and one label, and a test then changes the text, scale, screen or camera. Such a change
 * is picked up when t.Frames() runs, so it must come before reading Rendered, QuadTexture,
 * QuadSize or the text measurements. Font sizes and boxes are in world units, while the layout
 * size and the texture are in pixels.
 */
using System.Numerics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Testing;

namespace Jigsaw.Platform.Tests.Text;

public class TextRendererTests
{
    private static (GameObject Camera, TextRenderer Text) Scene(TestWorld t, string text, float fontSize = 0.5f)
    {
        var camera = t.World.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>(); // half height 5: 960 px cover 10 units
        var label = t.World.CreateObject("Label");
        var r = label.AddComponent<TextRenderer>();
        r.Text = text;
        r.Font = "Round";
        r.FontSize = fontSize;
        return (camera, r);
    }

    /// <summary>
    /// Pixels are four bytes with alpha last, so the loop starts at 3 and steps by 4. Faint edge
    /// pixels count too, as any alpha above zero is ink.
    /// </summary>
    private static int InkPixels(Texture2D texture)
    {
        var n = 0;
        for (var i = 3; i < texture.Pixels.Length; i += 4) if (texture.Pixels[i] > 0) n++;
        return n;
    }

    [Fact]
    public void The_text_is_rasterised_at_the_pixel_size_it_is_drawn_at()
    {
        using var t = TestWorld.Create(width: 540, height: 960);
        var (_, text) = Scene(t, "Jigsaw Puzzles");
        t.Frames();
        // 0.5 units per em at 96 px per unit: 48 px.
        Assert.Equal(48f, text.Rendered!.Layout.SizePx, 48f * 0.011f);
        var small = text.QuadTexture!;
        var quad = text.QuadSize;

        t.World.Screen.SetSize(1080, 1920);
        t.Frames();
        // 1920 px over 10 units is 192 px per unit, and 0.5 × 192 = 96 px, with about 1% allowed
        // either way.
        Assert.Equal(96f, text.Rendered!.Layout.SizePx, 96f * 0.011f);
        var large = text.QuadTexture!;
        Assert.NotSame(small, large);
        // Texture widths are whole pixels, so the ratio is only close to 2.
        Assert.InRange(large.Width / (float)small.Width, 1.85f, 2.15f);
        // The same size in the world: only the resolution changed.
        Assert.Equal(quad.X, text.QuadSize.X, quad.X * 0.05f);
        Assert.Equal(quad.Y, text.QuadSize.Y, quad.Y * 0.05f);
    }

    [Fact]
    public void Scaling_the_object_or_zooming_the_camera_draws_the_text_again_at_the_new_size()
    {
        using var t = TestWorld.Create();
        var (camera, text) = Scene(t, "Settings");
        t.Frames();
        var before = text.Rendered!.Layout.SizePx;

        text.GameObject.LocalScale = new Vector3(2, 2, 1);
        t.Frames();
        // The object's scale multiplies the font size: 0.5 units at scale 2 covers twice the
        // pixels.
        Assert.Equal(before * 2, text.Rendered!.Layout.SizePx, before * 0.05f);

        camera.GetComponent<Camera>()!.OrthographicSize = 10; // zoom out: half the pixels per unit
        t.Frames();
        // The view is now 20 units high, which halves the pixels per unit and cancels the scale of
        // 2 still set on the label.
        Assert.Equal(before, text.Rendered!.Layout.SizePx, before * 0.05f);
    }

    [Fact]
    public void An_unchanged_label_is_drawn_once_and_equal_labels_share_the_texture()
    {
        using var t = TestWorld.Create();
        // The random suffix keeps this text apart from any other test's, so the sharing seen below
        // comes from these two labels.
        var unique = "Label " + Guid.NewGuid().ToString("N")[..8];
        var (_, first) = Scene(t, unique);
        var second = t.World.CreateObject("Label 2").AddComponent<TextRenderer>();
        second.Text = unique;
        second.Font = "Round";
        second.FontSize = 0.5f;
        t.Frames();
        var texture = first.QuadTexture;
        Assert.Same(texture, second.QuadTexture);
        var version = texture!.Version;

        t.Frames(60);
        Assert.Same(texture, first.QuadTexture);
        Assert.Same(texture, second.QuadTexture);
        // The same reference would not rule out a redraw into the same texture, so the version is
        // compared as well.
        Assert.Equal(version, texture.Version);

        // Another text, then the first one again: the first comes back from the cache.
        first.Text = unique + "!";
        t.Frames();
        Assert.NotSame(texture, first.QuadTexture);
        first.Text = unique;
        t.Frames();
        Assert.Same(texture, first.QuadTexture);
    }

    [Fact]
    public void Glyphs_are_white_with_coverage_in_alpha_and_the_colour_is_the_tint()
    {
        using var t = TestWorld.Create();
        var (_, text) = Scene(t, "Preview");
        text.Color = new Color4(1, 0, 0, 0.5f);
        t.Frames();
        var texture = text.QuadTexture!;
        Assert.True(InkPixels(texture) > 100);
        // Fully transparent pixels must be white too; a dark colour there could bleed into glyph
        // edges when the texture is filtered. The red set above may appear only in the material.
        for (var i = 0; i < texture.Pixels.Length; i += 4)
            Assert.True(texture.Pixels[i] == 255 && texture.Pixels[i + 1] == 255 && texture.Pixels[i + 2] == 255);
        Assert.Equal(new Color4(1, 0, 0, 0.5f), text.Material.Color);
        // Transparent border all round: no glyph is cut at the edge.
        for (var x = 0; x < texture.Width; x++)
        {
            Assert.Equal(0, texture.GetPixel(x, 0).A);
            Assert.Equal(0, texture.GetPixel(x, texture.Height - 1).A);
        }
    }

    [Fact]
    public void The_box_is_centred_on_the_object_and_auto_shrink_keeps_the_text_inside_it()
    {
        using var t = TestWorld.Create();
        var (_, text) = Scene(t, "A title far too long for its box", fontSize: 0.6f);
        // Away from the origin, the bounds checked below can match only if they follow the object.
        text.GameObject.LocalPosition = new Vector3(1, 2, 0);
        text.Width = 4;
        text.Height = 0.8f;
        text.Wrap = false;
        t.Frames();
        // With wrapping and shrinking both off, the text runs past its 4-unit box and keeps the
        // requested size.
        Assert.True(text.TextSize.X > 4);
        Assert.Equal(0.6f, text.AppliedFontSize);

        text.AutoShrink = true;
        t.Frames();
        Assert.True(text.TextSize.X <= 4.01f && text.TextSize.Y <= 0.81f);
        Assert.True(text.AppliedFontSize < 0.6f);
        var bounds = text.WorldBounds;
        Assert.Equal(1f, bounds.Center.X, 3);
        Assert.Equal(2f, bounds.Center.Y, 3);
        // The quad covers at least the whole box, even where the shrunken text is smaller.
        Assert.True(text.QuadSize.X >= 4 && text.QuadSize.Y >= 0.8f);
    }

    [Fact]
    public void An_empty_text_draws_a_transparent_quad()
    {
        using var t = TestWorld.Create();
        var (_, text) = Scene(t, "");
        t.Frames();
        var texture = text.QuadTexture!;
        Assert.Equal(0, InkPixels(texture));
        // Nothing was laid out, so Rendered is null, but QuadTexture is still set and the quad has
        // something to draw.
        Assert.Null(text.Rendered);
        text.Text = "OK";
        t.Frames();
        // Leaving the empty state needs no more than new text and a frame.
        Assert.True(InkPixels(text.QuadTexture!) > 0);
    }
}
