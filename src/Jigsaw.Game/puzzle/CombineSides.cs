using System.Numerics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Puzzle;

/// <summary>
/// The outline builder of a piece: combines four side templates (flat <see cref="ravna"/>, socket
/// <see cref="udubljena"/>, tab <see cref="ispupcena"/>), each turned to its side and scaled by 10, into
/// the piece's mesh, whose body spans −10 … +10, and gives every vertex its picture coordinates.
/// </summary>
public sealed class CombineSides : Component
{
    /// <summary>Scale of a side template in the combined mesh (template body −1 … +1 → −10 … +10).</summary>
    public const float TemplateScale = 10f;

    /// <summary>Side templates: objects whose <see cref="MeshRenderer"/> holds the side's mesh.</summary>
    public GameObject? ravna, udubljena, ispupcena;

    /// <summary>The side kinds of this piece: top, bottom, left, right.</summary>
    public Strana StrGore, StrDole, StrLevo, StrDesno;

    /// <summary>Combined vertex and triangle lists per side combination (shared by pieces of equal shape; never modified).</summary>
    private static readonly Dictionary<(Mesh, Mesh, Mesh, Mesh), (Vector3[] Vertices, int[] Triangles)> Combined = new();
    private static readonly object CombinedGate = new();

    /// <summary>
    /// Builds the mesh of the piece in column <paramref name="_iX"/>, row <paramref name="_iY"/> of a
    /// <paramref name="_brojKomX"/> × <paramref name="_brojKomY"/> board and puts it on the piece's
    /// <see cref="MeshRenderer"/>. The top template is turned by 0°, the left by 90°, the bottom by
    /// 180° and the right by 270° about the view axis. Picture coordinates:
    /// u = iX ÷ columns + (x + 10) ÷ (20 × columns), v = (y + 10) ÷ (20 × rows) − ((iY + 1) ÷ rows − 1),
    /// so the body shows the piece's cell of the picture (row 0 at the top) and a tab the picture
    /// beyond the cell's edge.
    /// </summary>
    public void KreirajKomadic(Strana _StrGore, Strana _StrDole, Strana _StrLevo, Strana _StrDesno, int _brojKomX, int _brojKomY, int _iX, int _iY)
    {
        StrGore = _StrGore;
        StrDole = _StrDole;
        StrLevo = _StrLevo;
        StrDesno = _StrDesno;

        var renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = BuildMesh(TemplateMesh(_StrGore), TemplateMesh(_StrDesno), TemplateMesh(_StrDole), TemplateMesh(_StrLevo), _brojKomX, _brojKomY, _iX, _iY);
    }

    /// <summary>
    /// The combined mesh of a piece with the game's own side templates, as <see cref="KreirajKomadic"/>
    /// makes it for a template without scene-set sides.
    /// </summary>
    public static Mesh PieceMesh(Strana top, Strana right, Strana bottom, Strana left, int columns, int rows, int iX, int iY) =>
        BuildMesh(SideTemplates.MeshOf(top), SideTemplates.MeshOf(right), SideTemplates.MeshOf(bottom), SideTemplates.MeshOf(left), columns, rows, iX, iY);

    private static Mesh BuildMesh(Mesh top, Mesh right, Mesh bottom, Mesh left, int columns, int rows, int iX, int iY)
    {
        var (vertices, triangles) = Geometry(top, right, bottom, left);
        var uv = new Vector2[vertices.Length];
        float cols = columns, rowCount = rows;
        var u0 = iX / cols;
        var v0 = -((iY + 1) / rowCount - 1);
        var du = 1f / (2 * TemplateScale * cols);
        var dv = 1f / (2 * TemplateScale * rowCount);
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i];
            uv[i] = new Vector2(u0 + (p.X + TemplateScale) * du, (p.Y + TemplateScale) * dv + v0);
        }
        return new Mesh(vertices, uv, triangles);
    }

    /// <summary>Picture coordinates of a point (x, y) of a combined mesh, as <see cref="KreirajKomadic"/> gives them.</summary>
    public static Vector2 PictureCoordinates(Vector2 p, int columns, int rows, int iX, int iY) =>
        new(iX / (float)columns + (p.X + TemplateScale) / (2 * TemplateScale * columns),
            (p.Y + TemplateScale) / (2 * TemplateScale * rows) - ((iY + 1) / (float)rows - 1));

    private Mesh TemplateMesh(Strana kind)
    {
        var template = kind switch
        {
            Strana.ispupcenje => ispupcena,
            Strana.udubljenje => udubljena,
            _ => ravna,
        };
        return template?.GetComponent<MeshRenderer>()?.Mesh ?? SideTemplates.MeshOf(kind);
    }

    /// <summary>The four templates (top, right, bottom, left) placed on their sides and joined.</summary>
    private static (Vector3[] Vertices, int[] Triangles) Geometry(Mesh top, Mesh right, Mesh bottom, Mesh left)
    {
        var key = (top, right, bottom, left);
        lock (CombinedGate)
        {
            if (Combined.TryGetValue(key, out var cached)) return cached;
        }
        var parts = new[] { (top, 0), (left, 1), (bottom, 2), (right, 3) };
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var (mesh, turn) in parts)
        {
            var first = vertices.Count;
            foreach (var v in mesh.Vertices)
                vertices.Add(new Vector3(PieceOutline.Turn(new Vector2(v.X, v.Y), turn) * TemplateScale, 0));
            foreach (var t in mesh.Triangles) triangles.Add(first + t);
        }
        var result = (vertices.ToArray(), triangles.ToArray());
        lock (CombinedGate)
        {
            // Only the game's own templates are kept (a scene's templates live as long as it does).
            if (SideTemplates.IsStandard(top) && SideTemplates.IsStandard(right) && SideTemplates.IsStandard(bottom) && SideTemplates.IsStandard(left))
                Combined[key] = result;
        }
        return result;
    }
}

/// <summary>The three side template meshes, made once per process from <see cref="PieceOutline"/>.</summary>
public static class SideTemplates
{
    private static readonly Mesh Flat = PieceOutline.SideTemplateMesh(Strana.ravno);
    private static readonly Mesh Socket = PieceOutline.SideTemplateMesh(Strana.udubljenje);
    private static readonly Mesh Tab = PieceOutline.SideTemplateMesh(Strana.ispupcenje);

    public static Mesh MeshOf(Strana kind) => kind switch
    {
        Strana.ispupcenje => Tab,
        Strana.udubljenje => Socket,
        _ => Flat,
    };

    public static bool IsStandard(Mesh m) => ReferenceEquals(m, Flat) || ReferenceEquals(m, Socket) || ReferenceEquals(m, Tab);
}
