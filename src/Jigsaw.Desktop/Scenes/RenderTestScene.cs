using System.Numerics;
using Jigsaw.Game.Host;
using Jigsaw.Game.Puzzle;
using Jigsaw.Platform;
using Jigsaw.Platform.Device;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Desktop.Scenes;

/// <summary>
/// The renderer's test scene (hidden option --scene-test): a fixed arrangement whose pixels are
/// known, for checking the window's drawing and input. The camera sits at the origin with an
/// orthographic size of 5; every place below is in world units, so a test converts them to pixels
/// for any window size.
/// </summary>
public static class RenderTestScene
{
    public const float CameraSize = 5f;
    public static readonly Color4 Background = Color4.FromBytes(30, 34, 40);

    // Texture orientation: a 2 × 2 nearest-sampled texture, top row red, bottom row blue.
    public static readonly Vector2 FlipCentre = new(-1.6f, 3.5f);
    public const float FlipSize = 1.2f;
    public static readonly Color4 Red = Color4.FromBytes(220, 30, 30);
    public static readonly Color4 Blue = Color4.FromBytes(30, 60, 220);

    // Re-upload: this texture starts grey and is recoloured (and applied) 0.2 s into the run.
    public static readonly Vector2 ChangingCentre = new(0.6f, 4.6f);
    public const float ChangingSize = 0.6f;
    public const float ChangeAfter = 0.2f;
    public static readonly Color4 ChangedTo = Color4.FromBytes(20, 160, 150);

    // Depth: the yellow square is nearer (smaller z) than the green one though created first.
    public static readonly Vector2 FarGreenCentre = new(0.2f, 3.5f);
    public static readonly Vector2 NearYellowCentre = new(0.8f, 3.5f);
    public const float DepthSize = 1.0f;
    public static readonly Color4 Green = Color4.FromBytes(40, 180, 60);
    public static readonly Color4 Yellow = Color4.FromBytes(235, 210, 40);

    // Sorting order beats depth: cyan has the higher order but lies farther away than orange.
    public static readonly Vector2 CyanCentre = new(1.8f, 1.5f);
    public static readonly Vector2 OrangeCentre = new(2.2f, 1.5f);
    public const float OrderSize = 1.0f;
    public static readonly Color4 Cyan = Color4.FromBytes(40, 200, 210);
    public static readonly Color4 Orange = Color4.FromBytes(240, 140, 30);

    // Clipping: a 2 × 2 light square under a parent that clips to 1 × 1 around the same centre.
    public static readonly Vector2 ClipCentre = new(-1.5f, 1.5f);
    public const float ClipSize = 1.0f;
    public const float ClippedSpriteSize = 2.0f;
    public static readonly Color4 Light = Color4.FromBytes(230, 230, 230);

    // Rotation: a 1.4 × 0.5 bar turned 30° counter-clockwise.
    public static readonly Vector2 BarCentre = new(0.2f, 1.5f);
    public static readonly Vector2 BarSize = new(1.4f, 0.5f);
    public const float BarDegrees = 30f;
    public static readonly Color4 Purple = Color4.FromBytes(150, 60, 200);

    // An unlit mesh: a square whose texture's red grows to the right and green upwards.
    public static readonly Vector2 MeshCentre = new(-1.6f, -0.8f);
    public const float MeshSize = 1.4f;

    // The piece shader on plain inputs: picture (200, 100, 50), decal (r 128, g 64, a 255).
    public static readonly Vector2 ShadedCentre = new(0.1f, -0.8f);
    public const float ShadedSize = 1.2f;
    public static readonly Color4 ShadedPicture = Color4.FromBytes(200, 100, 50);
    public static readonly byte[] ShadedDecal = { 128, 64, 0, 255 };
    // The decal material's own parameters here, unlike the pieces' (the pieces' are the game's).
    public const float ShadeLighten = 0.4f;
    public const float ShadeDarken = 0.6f;

    // The same inputs through a mesh whose uv is not affine (drawn triangle by triangle); its decal's
    // lower half is transparent, so the mesh shows only in its upper half.
    public static readonly Vector2 ShadedMeshCentre = new(1.8f, -0.8f);

    // Four pieces of a 2 × 2 board, assembled, with the generated atlas and a real picture.
    public static readonly Vector2 BoardCentre = new(0f, -3.3f);
    public const float BoardCell = 1.6f;

    // A lone piece with tabs on all four sides: its shape comes from the decal's alpha, so the corners
    // of its rectangle stay empty while the tabs show. Body 0.6 wide (0.03 per body unit).
    public static readonly Vector2 LoneCentre = new(2.2f, 3.5f);
    public const float LoneUnit = 0.03f;

    // Input: a marker appears where the pointer went down (white) and turns green when it goes up;
    // the back key shows a red square in the top-left corner, and a second back key asks to quit.
    public const float MarkerSize = 0.3f;
    public static readonly Color4 MarkerDown = Color4.White;
    public static readonly Color4 MarkerUp = Color4.FromBytes(60, 230, 90);
    public static readonly Vector2 BackCentre = new(-2.2f, 4.5f);
    public const float BackSize = 0.5f;
    public static readonly Color4 BackShown = Color4.FromBytes(230, 40, 40);

    public static void Build(World world)
    {
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = Background;

        var flip = new Texture2D(2, 2, name: "flip") { Smooth = false };
        flip.SetPixel(0, 0, Red); flip.SetPixel(1, 0, Red);   // row 0 is the top
        flip.SetPixel(0, 1, Blue); flip.SetPixel(1, 1, Blue);
        Sprite(world, "flip", FlipCentre, new Vector2(FlipSize), Color4.White, texture: flip);

        var changing = new Texture2D(4, 4, name: "changing");
        for (var y = 0; y < 4; y++) for (var x = 0; x < 4; x++) changing.SetPixel(x, y, new Color4(0.5f, 0.5f, 0.5f));
        Sprite(world, "changing", ChangingCentre, new Vector2(ChangingSize), Color4.White, texture: changing)
            .AddComponent(new Recolour { Texture = changing });

        // Created in this order on purpose: hierarchy order alone would put green on top.
        Sprite(world, "near yellow", NearYellowCentre, new Vector2(DepthSize), Yellow, z: -1);
        Sprite(world, "far green", FarGreenCentre, new Vector2(DepthSize), Green, z: 0);

        Sprite(world, "orange", OrangeCentre, new Vector2(OrderSize), Orange, z: -2, order: 0);
        Sprite(world, "cyan", CyanCentre, new Vector2(OrderSize), Cyan, z: 2, order: 1);

        var clip = world.CreateObject("clip");
        clip.LocalPosition = new Vector3(ClipCentre, 0);
        clip.AddComponent(new ClipRect { Size = new Vector2(ClipSize) });
        var clipped = Sprite(world, "clipped", Vector2.Zero, new Vector2(ClippedSpriteSize), Light);
        clipped.SetParent(clip, worldPositionStays: false);

        var bar = Sprite(world, "bar", BarCentre, BarSize, Purple);
        bar.LocalRotation = BarDegrees;

        var gradient = new Texture2D(64, 64, name: "gradient");
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                gradient.SetPixel(x, y, new Color4(x / 63f, 1 - y / 63f, 0.3f)); // green grows upwards (rows start at the top)
        var meshObject = world.CreateObject("unlit mesh");
        meshObject.LocalPosition = new Vector3(MeshCentre, 0);
        var meshRenderer = meshObject.AddComponent<MeshRenderer>();
        meshRenderer.Mesh = Mesh.Quad(MeshSize, MeshSize);
        meshRenderer.Material = new Material { MainTexture = gradient };

        var plainPicture = new Texture2D(4, 4, name: "plain picture");
        for (var y = 0; y < 4; y++) for (var x = 0; x < 4; x++) plainPicture.SetPixel(x, y, ShadedPicture);
        var plainDecal = new Texture2D(4, 4, Enumerable.Repeat(ShadedDecal, 16).SelectMany(b => b).ToArray(), "plain decal");
        var shaded = world.CreateObject("shaded piece");
        shaded.LocalPosition = new Vector3(ShadedCentre, 0);
        var shadedRenderer = shaded.AddComponent<MeshRenderer>();
        shadedRenderer.Mesh = Mesh.Quad(ShadedSize, ShadedSize);
        shadedRenderer.Material = new Material { Shader = ShaderKind.Decal, MainTexture = plainPicture, DecalTexture = plainDecal, DecalLighten = ShadeLighten, DecalDarken = ShadeDarken };

        var warped = world.CreateObject("shaded mesh");
        warped.LocalPosition = new Vector3(ShadedMeshCentre, 0);
        var warpedRenderer = warped.AddComponent<MeshRenderer>();
        warpedRenderer.Mesh = WarpedQuad(ShadedSize);
        var halfDecal = new Texture2D(2, 2, ShadedDecal.Concat(ShadedDecal).Concat(new byte[8]).ToArray(), "upper-half decal") { Smooth = false };
        warpedRenderer.Material = new Material { Shader = ShaderKind.Decal, MainTexture = plainPicture, DecalTexture = halfDecal, DecalLighten = ShadeLighten, DecalDarken = ShadeDarken };

        BuildBoard(world);
        BuildLonePiece(world);

        var probe = world.CreateObject("input probe");
        probe.AddComponent<InputProbe>();

        Log.Write("Render test scene built");
    }

    private static void BuildBoard(World world)
    {
        var picture = world.Content.LoadTexture("PuzlleImages/LargeImages/slika2") ?? Checker(256);
        picture.Mipmaps = true;
        var atlas = PieceAtlas.Jigsaw;
        var codes = new[,] { { "RIIR", "RRUU" }, { "UIRR", "IRRU" } }; // [row, column]: tabs fit sockets
        var board = world.CreateObject("board");
        board.LocalPosition = new Vector3(BoardCentre, 0);
        for (var row = 0; row < 2; row++)
            for (var column = 0; column < 2; column++)
            {
                var code = codes[row, column];
                var piece = world.CreateObject($"pp_r{row * 2 + column:000}_x{column:00}_y{row:00}", board);
                piece.LocalPosition = new Vector3(BoardCell * (column - 0.5f), -BoardCell * (row - 0.5f), -0.5f);
                var s = BoardCell / (2 * GamePieces.HalfBody);
                piece.LocalScale = new Vector3(s, s, 0.1f);
                var r = piece.AddComponent<MeshRenderer>();
                r.Mesh = GamePieces.Mesh(code, column, row, 2, 2);
                var (scale, offset) = GamePieces.DecalTransform(code, column, row, 2, 2);
                r.Material = PieceAtlas.PieceMaterial(picture, atlas);
                r.Material.DecalTextureScale = scale;
                r.Material.DecalTextureOffset = offset;
            }
    }

    private static void BuildLonePiece(World world)
    {
        var picture = Checker(64);
        var lone = world.CreateObject("lone piece");
        lone.LocalPosition = new Vector3(LoneCentre, 0);
        lone.LocalScale = new Vector3(LoneUnit, LoneUnit, 0.1f);
        var r = lone.AddComponent<MeshRenderer>();
        r.Mesh = GamePieces.Mesh("IIII", 0, 0, 1, 1);
        var (scale, offset) = GamePieces.DecalTransform("IIII", 0, 0, 1, 1);
        r.Material = PieceAtlas.PieceMaterial(picture, PieceAtlas.Jigsaw);
        r.Material.DecalTextureScale = scale;
        r.Material.DecalTextureOffset = offset;
    }

    /// <summary>A checkerboard picture, for when the content has none.</summary>
    private static Texture2D Checker(int size)
    {
        var t = new Texture2D(size, size, name: "checker");
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                t.SetPixel(x, y, ((x / 32) + (y / 32)) % 2 == 0 ? new Color4(0.9f, 0.6f, 0.2f) : new Color4(0.2f, 0.4f, 0.8f));
        return t;
    }

    /// <summary>A square of two triangles with one vertex's uv pulled off the affine map.</summary>
    private static Mesh WarpedQuad(float size)
    {
        var h = size / 2;
        return new Mesh(
            new[] { new Vector3(-h, -h, 0), new Vector3(h, -h, 0), new Vector3(h, h, 0), new Vector3(-h, h, 0), Vector3.Zero },
            new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0.7f, 0.4f) },
            new[] { 0, 1, 4, 1, 2, 4, 2, 3, 4, 3, 0, 4 });
    }

    private static GameObject Sprite(World world, string name, Vector2 centre, Vector2 size, Color4 color, float z = 0, int order = 0, Texture2D? texture = null)
    {
        var o = world.CreateObject(name);
        o.LocalPosition = new Vector3(centre, z);
        var s = o.AddComponent<SpriteRenderer>();
        s.Size = size;
        s.Color = color;
        s.Texture = texture;
        s.SortingOrder = order;
        return o;
    }

    /// <summary>Recolours its texture once, <see cref="ChangeAfter"/> seconds in.</summary>
    public sealed class Recolour : Component
    {
        public Texture2D? Texture { get; set; }
        private bool _done;

        protected override void Update()
        {
            if (_done || Texture == null || Time.Elapsed < ChangeAfter) return;
            for (var y = 0; y < Texture.Height; y++)
                for (var x = 0; x < Texture.Width; x++)
                    Texture.SetPixel(x, y, ChangedTo);
            Texture.Apply();
            _done = true;
        }
    }

    /// <summary>Clips its descendants to a rectangle of <see cref="Size"/> around its object.</summary>
    public sealed class ClipRect : Component, IClipRect
    {
        public Vector2 Size { get; set; } = Vector2.One;

        public Bounds ClipBounds => new(GameObject.Position, new Vector3(Size, 0));
    }

    /// <summary>Shows what the window's input did: pointer presses and releases and the back key.</summary>
    public sealed class InputProbe : Component
    {
        private SpriteRenderer? _marker;
        private GameObject? _back;

        protected override void Start()
        {
            var marker = World.CreateObject("pointer marker");
            marker.LocalPosition = new Vector3(0, 0, -5);
            _marker = marker.AddComponent<SpriteRenderer>();
            _marker.Size = new Vector2(MarkerSize);
            _marker.SortingOrder = 10;
            marker.SetActive(false);

            _back = World.CreateObject("back shown");
            _back.LocalPosition = new Vector3(BackCentre, -5);
            var back = _back.AddComponent<SpriteRenderer>();
            back.Size = new Vector2(BackSize);
            back.Color = BackShown;
            back.SortingOrder = 10;
            _back.SetActive(false);
        }

        protected override void Update()
        {
            var camera = World.MainCamera;
            if (camera == null || _marker == null || _back == null) return;
            var input = World.Input;
            if (input.WentDown)
            {
                var p = camera.ScreenToWorldPoint(new Vector3(input.Position, 0));
                _marker.GameObject.LocalPosition = new Vector3(p.X, p.Y, -5);
                _marker.Color = MarkerDown;
                _marker.GameObject.SetActive(true);
                Log.Write($"Input probe: pointer down at {input.Position.X:0},{input.Position.Y:0}");
            }
            if (input.WentUp)
            {
                _marker.Color = MarkerUp;
                Log.Write($"Input probe: pointer up at {input.Position.X:0},{input.Position.Y:0}");
            }
            if (input.BackWentUp)
            {
                if (_back.ActiveSelf)
                {
                    Log.Write("Input probe: back key released again: quitting");
                    World.Device.Quit();
                }
                _back.SetActive(true);
                Log.Write("Input probe: back key released");
                HostActivity.Current.Call(Komunikacija.Method.Toast, new object[] { "Back — назад" });
            }
            if (input.WheelDelta != 0) Log.Write($"Input probe: wheel {input.WheelDelta:0.#}");
            var overMarker = _marker.GameObject.ActiveSelf &&
                             _marker.WorldBounds.Contains(new Vector3(camera.ScreenToWorldPoint(new Vector3(input.Position, 0)).X,
                                 camera.ScreenToWorldPoint(new Vector3(input.Position, 0)).Y, _marker.WorldBounds.Center.Z));
            if (overMarker) World.Device.Cursor = CursorShape.Hand;
        }
    }
}
