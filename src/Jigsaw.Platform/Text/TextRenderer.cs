using System.Numerics;
using Jigsaw.Platform.Rendering;

namespace Jigsaw.Platform.Text;

/// <summary>
/// A text on a quad: the interface labels and the screens' text meshes alike.
/// <para>
/// The text is shaped (HarfBuzz: Arabic joining, Thai marks, ligatures), put in visual order by
/// the bidi algorithm, given fallback fonts for any script the asked-for font lacks, wrapped in the
/// box and drawn by Skia into a texture of white glyphs with coverage in alpha; <see cref="Color"/>
/// (the material's tint) colours it. Give it text in logical order (as typed): it does the shaping
/// and ordering itself.
/// </para>
/// <para>
/// Sizes are in the object's local units: <see cref="FontSize"/> is the em size, <see cref="Width"/>
/// and <see cref="Height"/> the box (0 = unlimited). The object's position is the centre of the box
/// (of the text itself where the box is unlimited). The text is rasterised at the pixel size it is
/// drawn at — from the main camera's units per pixel and the object's world scale — so it stays crisp
/// at any window size; it is drawn again when that size changes by more than 2 %. Rendered textures
/// come from the font library's cache, so equal labels share one texture and an unchanged label
/// costs nothing per frame.
/// </para>
/// </summary>
public sealed class TextRenderer : QuadRenderer
{
    /// <summary>Em sizes in pixels are rounded to steps of this ratio (drawn at most 1 % off size).</summary>
    public const float SizeStep = 1.02f;

    private static readonly Texture2D Blank = new(1, 1, new byte[4], "empty text");

    private string _text = "";
    private string _font = "Regular";
    private float _fontSize = 1f;
    private float _width, _height, _minFontSize, _lineSpacing = 1f;
    private bool _autoShrink, _wrap = true;
    private TextAlignment _alignment = TextAlignment.Center;
    private VerticalAlignment _verticalAlignment = VerticalAlignment.Middle;
    private TextDirection _direction = TextDirection.Auto;

    private bool _dirty = true;
    private float _emPx;            // em size in pixels asked for by the current camera and scale
    private float _unitsPerPx;      // local units per texture pixel of the current rendering
    private RenderedText? _rendered;
    private Vector2 _quadSize;

    public string Text { get => _text; set => Set(ref _text, value ?? ""); }

    /// <summary>Font name: a name registered with the <see cref="FontLibrary"/>, or a file under "fonts/".</summary>
    public string Font { get => _font; set => Set(ref _font, string.IsNullOrEmpty(value) ? "Regular" : value); }

    /// <summary>Em size in local units.</summary>
    public float FontSize { get => _fontSize; set => Set(ref _fontSize, value); }

    /// <summary>The tint of the white glyphs (the material's colour).</summary>
    public Color4 Color { get => Material.Color; set => Material.Color = value; }

    public TextAlignment Alignment { get => _alignment; set => Set(ref _alignment, value); }
    public VerticalAlignment VerticalAlignment { get => _verticalAlignment; set => Set(ref _verticalAlignment, value); }

    /// <summary>Box width in local units; 0 = unlimited. Lines wrap at it when <see cref="Wrap"/> is on.</summary>
    public float Width { get => _width; set => Set(ref _width, Math.Max(0, value)); }

    /// <summary>Box height in local units; 0 = unlimited.</summary>
    public float Height { get => _height; set => Set(ref _height, Math.Max(0, value)); }

    /// <summary>Break lines at the box width (by words; CJK between characters). On by default.</summary>
    public bool Wrap { get => _wrap; set => Set(ref _wrap, value); }

    /// <summary>Make the text smaller until it fits the box (never below <see cref="MinFontSize"/>).</summary>
    public bool AutoShrink { get => _autoShrink; set => Set(ref _autoShrink, value); }

    /// <summary>Smallest em size auto-shrink may use, local units; 0 = a quarter of <see cref="FontSize"/>.</summary>
    public float MinFontSize { get => _minFontSize; set => Set(ref _minFontSize, Math.Max(0, value)); }

    /// <summary>Line height as a multiple of the fonts' ascent plus descent.</summary>
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }

    /// <summary>Paragraph direction; Auto takes it from the first strong letter.</summary>
    public TextDirection Direction { get => _direction; set => Set(ref _direction, value); }

    /// <summary>The current rendering (layout and texture), or null when there is nothing to draw.</summary>
    public RenderedText? Rendered { get { Ensure(); return _rendered; } }

    /// <summary>The em size used after auto-shrink, in local units.</summary>
    public float AppliedFontSize
    {
        get
        {
            Ensure();
            return _rendered == null ? FontSize : _rendered.Layout.SizePx * _unitsPerPx;
        }
    }

    /// <summary>Size of the laid-out lines (widest line × total height), in local units.</summary>
    public Vector2 TextSize
    {
        get
        {
            Ensure();
            if (_rendered == null) return Vector2.Zero;
            return new Vector2(_rendered.Layout.Width * _unitsPerPx, _rendered.Layout.Height * _unitsPerPx);
        }
    }

    public int LineCount { get { Ensure(); return _rendered?.Layout.Lines.Count ?? 0; } }

    public override Texture2D? QuadTexture { get { Ensure(); return _rendered?.Texture ?? Blank; } }

    public override Vector2 QuadSize { get { Ensure(); return _quadSize; } }

    protected internal override void LateUpdate()
    {
        // The drawn size changes with the camera, the window and the object's scale.
        if (!_dirty && Math.Abs(TargetEmPx() - _emPx) > 0.001f) _dirty = true;
        Ensure();
    }

    /// <summary>Em size in pixels for the current camera and scale, rounded to a <see cref="SizeStep"/>.</summary>
    private float TargetEmPx()
    {
        if (FontSize <= 0 || GameObjectOrNull == null) return 0;
        var camera = MainCameraThisFrame(World);
        var unitsPerPixel = camera?.UnitsPerPixel ?? 10f / World.Screen.Height;
        var scale = MathF.Abs(GameObject.LossyScale.Y);
        if (scale <= 0 || unitsPerPixel <= 0) return 0;
        var px = FontSize * scale / unitsPerPixel;
        if (!float.IsFinite(px) || px <= 0) return 0;
        var step = MathF.Round(MathF.Log(px) / MathF.Log(SizeStep));
        return Math.Clamp(MathF.Pow(SizeStep, step), 1f, 1024f);
    }

    private sealed class FrameCamera
    {
        public long Frame = -1;
        public Camera? Camera;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, FrameCamera> Cameras = new();

    /// <summary>The main camera, looked up once per frame for all labels (a look-up walks every component).</summary>
    private static Camera? MainCameraThisFrame(World world)
    {
        var entry = Cameras.GetValue(world, _ => new FrameCamera());
        var frame = world.Time.FrameCount;
        if (entry.Frame != frame || entry.Camera is not { IsActiveAndEnabled: true })
        {
            entry.Camera = world.MainCamera;
            entry.Frame = frame;
        }
        return entry.Camera;
    }

    private void Ensure()
    {
        if (!_dirty) return;
        _dirty = false;
        _emPx = TargetEmPx();
        if (_emPx <= 0 || string.IsNullOrWhiteSpace(_text) || GameObjectOrNull == null)
        {
            _rendered = null;
            _quadSize = new Vector2(Width, Height);
            return;
        }

        var library = FontLibrary.For(World.Content);
        var emPx = _emPx;
        RenderedText rendered;
        while (true)
        {
            var pxPerUnit = emPx / FontSize;
            var style = new TextStyle
            {
                Font = Font,
                SizePx = emPx,
                BoxWidth = Width * pxPerUnit,
                BoxHeight = Height * pxPerUnit,
                Wrap = Wrap,
                Alignment = Alignment,
                VerticalAlignment = VerticalAlignment,
                AutoShrink = AutoShrink,
                MinSizePx = MinFontSize * pxPerUnit,
                LineSpacing = LineSpacing,
                Direction = Direction,
            };
            rendered = library.Render(_text, style);
            var layout = rendered.Layout;
            var needed = Math.Max(layout.BoxWidth + 2 * rendered.MarginX, layout.BoxHeight + 2 * rendered.MarginY);
            // A text too big for one texture is drawn at a lower resolution.
            if (needed <= TextRasterizer.MaxSide || emPx <= 1f) break;
            emPx = Math.Max(1f, emPx * (TextRasterizer.MaxSide - 8) / needed);
        }
        // _emPx stays the size asked for (so LateUpdate doesn't redraw every frame); the scale the
        // texture was actually drawn at is kept apart.
        _rendered = rendered;
        _unitsPerPx = FontSize / emPx;
        _quadSize = new Vector2(rendered.Texture.Width * _unitsPerPx, rendered.Texture.Height * _unitsPerPx);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _dirty = true;
    }
}
