using System.Numerics;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Platform.Rendering;

/// <summary>
/// An orthographic camera looking along +z from its object's position: smaller z is nearer the viewer.
/// Screen points are pixels (origin bottom-left); their z is the distance in front of the camera.
/// Viewport points run 0…1 across the screen.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color4 BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>
    /// When set, the root objects <see cref="SceneClipApplies"/> picks are drawn only inside this world
    /// rectangle (a zoomed board kept to its own window, under a table that stays on screen).
    /// </summary>
    public Bounds? SceneClip { get; set; }

    /// <summary>Which root objects <see cref="SceneClip"/> clips (all of them when null).</summary>
    public Predicate<GameObject>? SceneClipApplies { get; set; }

    /// <summary>Cameras draw in ascending depth; the one tagged "MainCamera" is the main camera.</summary>
    public int Depth { get; set; }

    private float Aspect => World.Screen.Width / (float)World.Screen.Height;
    public float HalfHeight => OrthographicSize;
    public float HalfWidth => OrthographicSize * Aspect;

    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        var p = GameObject.Position;
        return new Vector3(p.X + (v.X * 2 - 1) * HalfWidth, p.Y + (v.Y * 2 - 1) * HalfHeight, p.Z + v.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 w)
    {
        var p = GameObject.Position;
        return new Vector3(((w.X - p.X) / HalfWidth + 1) / 2, ((w.Y - p.Y) / HalfHeight + 1) / 2, w.Z - p.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 s) =>
        ViewportToWorldPoint(new Vector3(s.X / World.Screen.Width, s.Y / World.Screen.Height, s.Z));

    public Vector3 WorldToScreenPoint(Vector3 w)
    {
        var v = WorldToViewportPoint(w);
        return new Vector3(v.X * World.Screen.Width, v.Y * World.Screen.Height, v.Z);
    }

    /// <summary>The ray through a screen point, starting on the near plane and running along +z.</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        new(ScreenToWorldPoint(new Vector3(screen, NearClip)), Vector3.UnitZ);

    /// <summary>The visible part of the world in x and y (depth spans the clip range).</summary>
    public Bounds ViewBounds
    {
        get
        {
            var p = GameObject.Position;
            return Bounds.FromMinMax(
                new Vector3(p.X - HalfWidth, p.Y - HalfHeight, p.Z + NearClip),
                new Vector3(p.X + HalfWidth, p.Y + HalfHeight, p.Z + FarClip));
        }
    }

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2 * HalfHeight / World.Screen.Height;
}
