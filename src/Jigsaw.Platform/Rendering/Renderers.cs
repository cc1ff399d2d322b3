using System.Numerics;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Platform.Rendering;

/// <summary>
/// Something the window backend draws. Draw order: ascending <see cref="SortingLayer"/>, then
/// ascending <see cref="SortingOrder"/>, then far to near (larger world z first).
/// </summary>
public abstract class Renderer : Component
{
    public Material Material { get; set; } = new();
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Drawn this frame: enabled, on an active object, and inside the main camera's view.</summary>
    public bool IsVisible
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            var cam = World.MainCamera;
            return cam != null && WorldBounds.IntersectsXY(cam.ViewBounds) && InsideClipRects();
        }
    }

    /// <summary>Clip rectangles (scroll-view viewports) on this object or its ancestors hide it outside them.</summary>
    private bool InsideClipRects()
    {
        for (var o = GameObject.Parent; o != null; o = o.Parent)
            if (o.GetComponent<IClipRect>() is { } clip && !WorldBounds.IntersectsXY(clip.ClipBounds)) return false;
        return true;
    }

    protected internal override Component CloneForCopy()
    {
        var copy = (Renderer)base.CloneForCopy();
        copy.Material = Material.Clone();
        return copy;
    }
}

/// <summary>Implemented by components that clip their descendants' drawing to a world rectangle.</summary>
public interface IClipRect
{
    Bounds ClipBounds { get; }
}

/// <summary>Draws a <see cref="Mesh"/> with the renderer's material.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    public override Bounds WorldBounds
    {
        get
        {
            if (Mesh == null) return new Bounds(GameObject.Position, Vector3.Zero);
            var b = Mesh.LocalBounds;
            var m = GameObject.LocalToWorld;
            var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w); max = Vector3.Max(max, w);
            }
            return Bounds.FromMinMax(min, max);
        }
    }
}

/// <summary>
/// Draws one textured rectangle of <see cref="QuadSize"/> local units around its pivot, sampling the
/// texture through the material's main scale and offset. Sprites and texts are quads.
/// </summary>
public abstract class QuadRenderer : Renderer
{
    /// <summary>Pivot within the rectangle, 0…1 from the bottom-left; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The texture to draw, or null for a plain rectangle in the material's colour.</summary>
    public abstract Texture2D? QuadTexture { get; }

    /// <summary>Size in the object's local units (before the object's scale).</summary>
    public abstract Vector2 QuadSize { get; }

    public override Bounds WorldBounds
    {
        get
        {
            var o = GameObject;
            var s = o.LossyScale;
            var size = QuadSize;
            var extent = new Vector3(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y), 0);
            var centreLocal = new Vector3((0.5f - Pivot.X) * size.X, (0.5f - Pivot.Y) * size.Y, 0);
            return new Bounds(o.TransformPoint(centreLocal), extent);
        }
    }
}

/// <summary>A textured (or plain coloured) rectangle.</summary>
public sealed class SpriteRenderer : QuadRenderer
{
    /// <summary>Size in the object's local units (before the object's scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public Texture2D? Texture { get => Material.MainTexture; set => Material.MainTexture = value; }
    public Color4 Color { get => Material.Color; set => Material.Color = value; }

    public override Texture2D? QuadTexture => Material.MainTexture;
    public override Vector2 QuadSize => Size;
}
