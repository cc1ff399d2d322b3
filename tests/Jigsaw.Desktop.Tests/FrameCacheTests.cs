using System.Numerics;
using Jigsaw.Desktop.Rendering;
using Jigsaw.Platform;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Testing;

namespace Jigsaw.Desktop.Tests;

/// <summary>Which leading part of the drawing order is kept as a picture, frame after frame.</summary>
public class FrameCacheTests : IDisposable
{
    private readonly TestWorld _t = TestWorld.Create(width: 400, height: 800);
    private readonly DrawList _list = new();
    private readonly FrameCache _cache = new();
    private readonly GameObject[] _items;

    public FrameCacheTests()
    {
        var camera = World.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        // Five sprites drawn in index order (sorting order = index).
        _items = Enumerable.Range(0, 5).Select(i =>
        {
            var o = World.CreateObject("item " + i);
            o.LocalPosition = new Vector3(i * 0.1f, 0, 0);
            var s = o.AddComponent<SpriteRenderer>();
            s.SortingOrder = i;
            s.Texture = new Texture2D(2, 2, name: "t" + i);
            return o;
        }).ToArray();
    }

    private World World => _t.World;

    public void Dispose() => _t.Dispose();

    private static readonly int Settle = FrameCache.GrowFrames + 2;

    private (int Kept, bool Redraw) Frame(int width = 400, int height = 800)
    {
        _t.Frames(1);
        _list.Build(World, World.MainCamera!);
        var kept = _cache.Plan(_list.Items, _list.Clips, World.MainCamera!, width, height, World.Time.Elapsed, out var redraw);
        return (kept, redraw);
    }

    private SpriteRenderer Sprite(int i) => _items[i].GetComponent<SpriteRenderer>()!;

    [Fact]
    public void A_still_scene_is_kept_whole_once_it_has_stood_for_two_frames_and_then_only_copied()
    {
        // Frames 1 and 2 have nothing that stood over two frames; the part then stands GrowFrames frames.
        for (var f = 0; f < FrameCache.GrowFrames + 1; f++) Assert.Equal((0, false), Frame());
        Assert.Equal((5, true), Frame());
        for (var i = 0; i < 5; i++) Assert.Equal((5, false), Frame());
        Assert.Equal(1, _cache.Redraws);
    }

    [Fact]
    public void An_item_that_changes_every_frame_ends_the_kept_part_without_a_redraw_each_frame()
    {
        for (var f = 0; f < Settle; f++) Frame();
        var redraws = _cache.Redraws;
        for (var f = 0; f < 3 * Settle; f++)
        {
            _items[3].LocalPosition = new Vector3(f * 0.01f, 0, 0);
            var (kept, _) = Frame();
            Assert.True(kept <= 3, $"frame {f}: {kept} items copied, item 3 moves");
            if (f >= Settle) Assert.Equal(3, kept);
        }
        // Once when item 3 started moving (the picture held it), never again while it moves.
        Assert.Equal(redraws + 1, _cache.Redraws);
    }

    // What changes, and the first position in the drawing order that shows it.
    public static TheoryData<string, int, Action<FrameCacheTests>> Changes => new()
    {
        { "moved", 1, t => t._items[1].LocalPosition += new Vector3(0, 0.01f, 0) },
        { "tinted", 1, t => t.Sprite(1).Color = new Color4(1, 0, 0, 1) },
        { "texture swapped", 1, t => t.Sprite(1).Texture = new Texture2D(2, 2) },
        { "texture redrawn", 1, t => { t.Sprite(1).Texture!.SetPixel(0, 0, new Color4(1, 0, 0, 1)); t.Sprite(1).Texture!.Apply(); } },
        { "resized", 1, t => t.Sprite(1).Size = new Vector2(2, 1) },
        { "hidden", 1, t => t.Sprite(1).Enabled = false },
        { "a new item after the second", 2, t => { var s = t.World.CreateObject("new").AddComponent<SpriteRenderer>(); s.SortingOrder = 1; } },
        { "fourth item moved", 3, t => t._items[3].LocalPosition += new Vector3(0, 0.01f, 0) },
        { "camera moved", 0, t => t.World.MainCamera!.GameObject.LocalPosition += new Vector3(0.01f, 0, 0) },
        { "background changed", 0, t => t.World.MainCamera!.BackgroundColor = new Color4(0, 0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_in_the_kept_part_is_never_copied_from_the_old_picture(string what, int firstChanged, Action<FrameCacheTests> change)
    {
        for (var f = 0; f < Settle; f++) Frame();
        Assert.Equal(5, _cache.Kept);
        var redraws = _cache.Redraws;
        change(this);
        var (kept, redraw) = Frame();
        Assert.True(kept <= firstChanged, $"{what}: {kept} items copied, but the item at {firstChanged} changed");
        // What is copied this frame was drawn this frame: the old picture holds the change's old look.
        Assert.True(kept == 0 || redraw, $"{what}: {kept} items copied from the old picture");
        // Once the changed scene has stood, it is kept whole again, drawn once.
        for (var f = 0; f < Settle; f++) Frame();
        Assert.Equal(_list.Items.Count, _cache.Kept);
        Assert.Equal(redraws + 1, _cache.Redraws);
    }

    [Fact]
    public void An_item_that_changes_each_second_ends_the_kept_part_instead_of_redrawing_all_before_it()
    {
        for (var f = 0; f < Settle; f++) Frame();
        var ticks = 0;
        var redraws = new List<long>();
        for (var second = 0; second < 6; second++)
        {
            Sprite(2).Color = new Color4(1, 1, 1, 0.5f + 0.05f * ++ticks); // a clock's new text
            for (var f = 0; f < 60; f++) Frame();
            redraws.Add(_cache.Redraws);
            if (second >= 1) Assert.Equal(2, _cache.Kept);
        }
        // After the second tick nothing is drawn again: the picture holds only what stands before the clock.
        Assert.Equal(redraws[2], redraws[^1]);
    }

    [Fact]
    public void A_new_window_size_is_never_copied_from_the_old_picture()
    {
        for (var f = 0; f < Settle; f++) Frame();
        Assert.Equal(0, Frame(width: 500).Kept);
        for (var f = 0; f < Settle; f++) Frame(width: 500);
        Assert.Equal((5, false), Frame(width: 500));
    }
}
