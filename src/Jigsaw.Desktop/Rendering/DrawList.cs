using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Desktop.Rendering;

/// <summary>How one renderer is drawn.</summary>
public enum DrawKind
{
    /// <summary>A textured (or plain) rectangle with the plain shader.</summary>
    Quad,

    /// <summary>A mesh's triangles with the plain shader.</summary>
    Mesh,

    /// <summary>A puzzle piece (or any renderer with the piece shader).</summary>
    Piece,
}

/// <summary>One renderer to draw this frame, with its world transform and clip rectangle.</summary>
public struct DrawItem
{
    public Renderer Renderer;
    public DrawKind Kind;

    /// <summary>Local-to-world matrix (row vectors: world = local × matrix).</summary>
    public Matrix4x4 World;

    /// <summary>Index into <see cref="DrawList.Clips"/>, or −1 when nothing clips it.</summary>
    public int Clip;

    /// <summary>Position in hierarchy order (breaks ties between equal keys).</summary>
    public int Sequence;

    public int Layer;
    public int Order;

    /// <summary>World z of the renderer's object: larger is farther, drawn first.</summary>
    public float Z;
}

/// <summary>
/// Collects what the main camera sees, in drawing order: ascending sorting layer, ascending sorting
/// order, then far to near (larger world z first), ties in hierarchy order. Inactive objects,
/// disabled renderers, objects marked for destroying, renderers outside the camera's view and those
/// outside an ancestor's clip rectangle are left out. World transforms are computed once per object
/// while walking the hierarchy.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawItem> _items = new();
    private readonly List<Bounds> _clips = new();
    private Bounds _view;
    private int _sequence;

    public IReadOnlyList<DrawItem> Items => _items;

    /// <summary>World rectangles that clip items (the intersection of all clipping ancestors).</summary>
    public IReadOnlyList<Bounds> Clips => _clips;

    public void Build(World world, Camera camera)
    {
        _items.Clear();
        _clips.Clear();
        _sequence = 0;
        _view = camera.ViewBounds;
        var roots = world.Roots;
        var sceneClip = -1;
        if (camera.SceneClip is { } clipRect)
        {
            _clips.Add(clipRect);
            sceneClip = _clips.Count - 1;
        }
        var applies = camera.SceneClipApplies;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            var clip = sceneClip >= 0 && (applies == null || applies(root)) ? sceneClip : -1;
            Visit(root, Matrix4x4.Identity, clip);
        }
        _items.Sort(Order);
    }

    /// <summary>
    /// The object's own transform, composed as the scene graph composes it (scale, then rotation
    /// about z, then translation), written out so an unrotated object costs no trigonometry.
    /// </summary>
    public static Matrix4x4 LocalMatrix(GameObject o)
    {
        var s = o.LocalScale;
        var t = o.LocalPosition;
        var degrees = o.LocalRotation;
        if (degrees == 0)
            return new Matrix4x4(s.X, 0, 0, 0, 0, s.Y, 0, 0, 0, 0, s.Z, 0, t.X, t.Y, t.Z, 1);
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Matrix4x4(s.X * cos, s.X * sin, 0, 0, -s.Y * sin, s.Y * cos, 0, 0, 0, 0, s.Z, 0, t.X, t.Y, t.Z, 1);
    }

    private void Visit(GameObject o, in Matrix4x4 parentWorld, int clip)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var world = LocalMatrix(o) * parentWorld;

        var components = o.Components;
        IClipRect? clipRect = null;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (clipRect == null && c is IClipRect cr) clipRect = cr;
            if (c is not Renderer r || !r.Enabled) continue;
            if (!TryClassify(r, out var kind, out var localMin, out var localMax)) continue;
            var bounds = TransformRect(localMin, localMax, world);
            if (!bounds.IntersectsXY(_view)) continue;
            if (clip >= 0 && !bounds.IntersectsXY(_clips[clip])) continue;
            _items.Add(new DrawItem
            {
                Renderer = r, Kind = kind, World = world, Clip = clip, Sequence = _sequence++, Z = world.M43,
                Layer = r.SortingLayer, Order = r.SortingOrder,
            });
        }

        var childClip = clip;
        if (clipRect != null && o.ChildCount > 0)
        {
            var rect = clipRect.ClipBounds;
            if (clip >= 0)
            {
                var outer = _clips[clip];
                var min = Vector3.Max(outer.Min, rect.Min);
                var max = Vector3.Min(outer.Max, rect.Max);
                if (min.X >= max.X || min.Y >= max.Y) return; // nothing below can show
                rect = Bounds.FromMinMax(min, max);
            }
            _clips.Add(rect);
            childClip = _clips.Count - 1;
        }

        for (var i = 0; i < o.ChildCount; i++) Visit(o.GetChild(i), world, childClip);
    }

    /// <summary>The kind of drawing and the local rectangle a renderer covers; false when it draws nothing.</summary>
    public static bool TryClassify(Renderer r, out DrawKind kind, out Vector2 localMin, out Vector2 localMax)
    {
        switch (r)
        {
            case MeshRenderer { Mesh: { } mesh } when mesh.Vertices.Length > 0 && mesh.Triangles.Length > 0:
                kind = r.Material.Shader == ShaderKind.Decal ? DrawKind.Piece : DrawKind.Mesh;
                var b = mesh.LocalBounds;
                localMin = new Vector2(b.Min.X, b.Min.Y);
                localMax = new Vector2(b.Max.X, b.Max.Y);
                return true;
            case QuadRenderer q:
                kind = r.Material.Shader == ShaderKind.Decal ? DrawKind.Piece : DrawKind.Quad;
                QuadCorners(q, out localMin, out localMax);
                return q.QuadSize.X != 0 && q.QuadSize.Y != 0;
            default:
                kind = default;
                localMin = localMax = default;
                return false;
        }
    }

    /// <summary>The quad's local rectangle: <see cref="QuadRenderer.QuadSize"/> placed around its pivot.</summary>
    public static void QuadCorners(QuadRenderer q, out Vector2 min, out Vector2 max)
    {
        var size = q.QuadSize;
        min = new Vector2(-q.Pivot.X * size.X, -q.Pivot.Y * size.Y);
        max = min + size;
    }

    /// <summary>The world box around a transformed local rectangle (depth: the transformed z of the plane).</summary>
    public static Bounds TransformRect(Vector2 min, Vector2 max, in Matrix4x4 m)
    {
        var a = Vector3.Transform(new Vector3(min.X, min.Y, 0), m);
        var b = Vector3.Transform(new Vector3(max.X, min.Y, 0), m);
        var c = Vector3.Transform(new Vector3(max.X, max.Y, 0), m);
        var d = Vector3.Transform(new Vector3(min.X, max.Y, 0), m);
        return Bounds.FromMinMax(Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d)), Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d)));
    }

    // Sorting through a comparison delegate made once: sorting with the comparer object would wrap it
    // in a new delegate every frame.
    private static readonly Comparison<DrawItem> Order = DrawOrder.Instance.Compare;

    private sealed class DrawOrder : IComparer<DrawItem>
    {
        public static readonly DrawOrder Instance = new();

        public int Compare(DrawItem a, DrawItem b)
        {
            var c = a.Layer.CompareTo(b.Layer);
            if (c != 0) return c;
            c = a.Order.CompareTo(b.Order);
            if (c != 0) return c;
            c = b.Z.CompareTo(a.Z); // farther (larger z) first
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
