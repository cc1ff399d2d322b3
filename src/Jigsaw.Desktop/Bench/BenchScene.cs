using System.Numerics;
using Jigsaw.Desktop.Scenes;
using Jigsaw.Platform;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Desktop.Bench;

/// <summary>
/// A board for measuring the renderer: a background, the faint picture underlay and N jigsaw pieces
/// (each its own outline mesh, group object and material, as on the game screen) covering the view.
/// </summary>
public static class BenchScene
{
    public static void Build(World world, int pieces)
    {
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();

        var picture = world.Content.LoadTexture("PuzlleImages/LargeImages/slika0") ?? Checker(512);
        picture.Mipmaps = true;
        var atlas = PieceShapes.Atlas();

        var viewW = 2 * camera.HalfWidth;
        var viewH = 2 * camera.HalfHeight;
        var background = world.CreateObject("pozadina2");
        background.LocalPosition = new Vector3(0, 0, 5);
        var bg = background.AddComponent<SpriteRenderer>();
        bg.Texture = world.Content.LoadTexture("Pozadine/1");
        bg.Size = new Vector2(viewW, viewH);

        // Columns and rows for a portrait board that fits the view.
        var columns = Math.Max(2, (int)Math.Ceiling(Math.Sqrt(pieces * viewW / viewH)));
        var rows = Math.Max(2, (int)Math.Ceiling(pieces / (double)columns));
        var cell = MathF.Min(viewW / columns, viewH / rows);
        var scale = cell / (2 * PieceShapes.Half);

        var underlay = world.CreateObject("slika_ispod");
        underlay.LocalPosition = new Vector3(0, 0, 1);
        var under = underlay.AddComponent<SpriteRenderer>();
        under.Texture = picture;
        under.Size = new Vector2(cell * columns, cell * rows);
        under.Color = new Color4(1, 1, 1, 0.3f);

        var random = new Random(7);
        var bottomTab = new bool[columns, rows];
        var rightTab = new bool[columns, rows];
        for (var c = 0; c < columns; c++)
            for (var r = 0; r < rows; r++) { bottomTab[c, r] = random.Next(2) == 0; rightTab[c, r] = random.Next(2) == 0; }

        var content = world.CreateObject("Content");
        for (var index = 0; index < pieces; index++)
        {
            var column = index % columns;
            var row = index / columns;
            var code = PieceShapes.CodeAt(column, row, columns, rows, (c, r) => bottomTab[c, r], (c, r) => rightTab[c, r]);
            var position = new Vector3(cell * (column - (columns - 1) / 2f), -cell * (row - (rows - 1) / 2f), -0.5f);

            var group = world.CreateObject($"par_{index:000}", content);
            group.Tag = "PuzzlePieceParent";
            group.Position = position;
            var piece = world.CreateObject($"pp_r{index:000}_x{column:00}_y{row:00}", group);
            piece.Tag = "PuzzlePiece";
            piece.LocalScale = new Vector3(scale, scale, 0.1f);
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = PieceShapes.PieceMesh(code, column, row, columns, rows);
            var (decalScale, decalOffset) = PieceShapes.DecalTransform(code, column, row, columns, rows);
            renderer.Material = new Material
            {
                Shader = ShaderKind.PieceDecal,
                MainTexture = picture,
                DecalTexture = atlas,
                DecalTextureScale = decalScale,
                DecalTextureOffset = decalOffset,
            };
        }
    }

    /// <summary>A checkerboard picture, for when the content has none.</summary>
    public static Texture2D Checker(int size)
    {
        var t = new Texture2D(size, size, name: "checker");
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                t.SetPixel(x, y, ((x / 32) + (y / 32)) % 2 == 0 ? new Color4(0.9f, 0.6f, 0.2f) : new Color4(0.2f, 0.4f, 0.8f));
        return t;
    }
}
