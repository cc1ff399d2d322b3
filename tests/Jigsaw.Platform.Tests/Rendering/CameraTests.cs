/*
 * Checks an orthographic camera's conversions between screen, viewport and world points, and which
 * camera the world takes as its main one. The conversion test works out the expected corners from
 * window size, camera position and orthographic size, then sends points there and back. The second
 * test changes tags and active state step by step and asks for the main camera after each change.
 */
using System.Numerics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Testing;

namespace Jigsaw.Platform.Tests.Rendering;

public class CameraTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A tall, a wide and a 3:4 window, with the camera off the origin in two of them, so that
    /// swapped axes or a forgotten offset show up.
    /// </summary>
    public static TheoryData<int, int, Vector3, float> Setups => new()
    {
        { 540, 960, new Vector3(0, 0, -10), 5f },
        { 1920, 1080, new Vector3(3, -2, -10), 5f },
        { 1536, 2048, new Vector3(-1.5f, 4, -20), 7.5f },
    };

    /// <summary>
    /// The caller owns the returned world and has to dispose it.
    /// </summary>
    private static (TestWorld, Camera) Make(int w, int h, Vector3 pos, float size)
    {
        var t = TestWorld.Create(width: w, height: h);
        var o = t.World.CreateObject("Main Camera");
        o.Tag = "MainCamera";
        o.LocalPosition = pos;
        var c = o.AddComponent<Camera>();
        c.OrthographicSize = size;
        return (t, c);
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void Screen_world_and_viewport_points_convert_both_ways(int w, int h, Vector3 pos, float size)
    {
        var (t, c) = Make(w, h, pos, size);
        using var _ = t;
        Assert.Same(c, t.World.MainCamera);
        // The orthographic size is half the visible height, and the width follows from the
        // window's shape: 5 * 540 / 960 = 2.8125.
        var halfWidth = size * w / h;

        Near(new Vector3(pos.X, pos.Y, pos.Z + 10), c.ScreenToWorldPoint(new Vector3(w / 2f, h / 2f, 10)));
        Near(new Vector3(pos.X - halfWidth, pos.Y - size, pos.Z), c.ViewportToWorldPoint(Vector3.Zero));
        Near(new Vector3(pos.X + halfWidth, pos.Y + size, pos.Z + 1), c.ViewportToWorldPoint(new Vector3(1, 1, 1)));
        Assert.Equal(2 * size / h, c.UnitsPerPixel, 6);

        // The last point lies outside the window on purpose: conversion must extend past the edges
        // and not clamp.
        foreach (var screen in new[] { new Vector3(0, 0, 10), new Vector3(w, h, 9.5f), new Vector3(w * 0.25f, h * 0.8f, 0.3f), new Vector3(-50, h + 20, 1) })
        {
            var world = c.ScreenToWorldPoint(screen);
            // Pixel values run into the thousands, where float rounding is coarser, hence the
            // wider tolerance.
            Near(screen, c.WorldToScreenPoint(world), 1e-2f);
            Near(world, c.ViewportToWorldPoint(c.WorldToViewportPoint(world)));
            Near(new Vector3(screen.X / w, screen.Y / h, screen.Z), c.WorldToViewportPoint(world), 1e-4f);
        }

        // The bottom right pixel's ray begins on the near plane, not at the camera's own depth.
        var ray = c.ScreenPointToRay(new Vector2(w, 0));
        Near(new Vector3(pos.X + halfWidth, pos.Y - size, pos.Z + c.NearClip), ray.Origin);
        Assert.Equal(Vector3.UnitZ, ray.Direction);
    }

    [Fact]
    public void The_main_camera_is_the_one_tagged_so_else_the_first_active_one()
    {
        using var t = TestWorld.Create();
        Assert.Null(t.World.MainCamera);
        var first = t.World.CreateObject("first").AddComponent<Camera>();
        Assert.Same(first, t.World.MainCamera);
        var tagged = t.World.CreateObject("tagged");
        tagged.Tag = "MainCamera";
        var main = tagged.AddComponent<Camera>();
        Assert.Same(main, t.World.MainCamera);
        // A tag on an inactive object does not count, so the choice falls back to the untagged
        // camera.
        tagged.SetActive(false);
        Assert.Same(first, t.World.MainCamera);
    }
}
