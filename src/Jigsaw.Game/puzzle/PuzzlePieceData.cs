using System.Numerics;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Puzzle;

/// <summary>The record of one piece in <see cref="Puzzle.AllPuzzlePieces"/>, keyed by its index.</summary>
public sealed class PuzzlePieceData
{
    /// <summary>The piece object.</summary>
    public GameObject komadic;

    /// <summary>World position of the piece at construction.</summary>
    public Vector3 PocetnaPozicija;

    /// <summary>Piece index, row-major from 0.</summary>
    public int redniBroj;

    /// <summary>Column.</summary>
    public int redX;

    /// <summary>Row, 0 at the top.</summary>
    public int redY;

    /// <summary>The board's spacing factor.</summary>
    public float razmak;

    /// <summary>The piece scale.</summary>
    public float scaleX, scaleY;

    /// <summary>Side kinds: top, bottom, left, right.</summary>
    public Strana StrGore, StrDole, StrLevo, StrDesno;

    /// <summary>Target position of the group for the arrangement glide; (0, 0, 0), never written.</summary>
    public Vector3 ZadataPozicijaRoditelja;

    /// <summary>Start position of the group for the arrangement glide; (0, 0, 0), never written.</summary>
    public Vector3 PocetnaPozicijaRoditelja;

    public PuzzlePieceData(GameObject _komadic, Vector3 _PocetnaPozicija, int _redniBroj, int _redX, int _redY, float _razmak,
        float _scaleX, float _scaleY, Strana _StrGore, Strana _StrDole, Strana _StrLevo, Strana _StrDesno)
    {
        komadic = _komadic;
        PocetnaPozicija = _PocetnaPozicija;
        redniBroj = _redniBroj;
        redX = _redX;
        redY = _redY;
        razmak = _razmak;
        scaleX = _scaleX;
        scaleY = _scaleY;
        StrGore = _StrGore;
        StrDole = _StrDole;
        StrLevo = _StrLevo;
        StrDesno = _StrDesno;
        if (_komadic.GetComponent<PuzzlePiece>() is { } piece) piece.redniBroj = _redniBroj;
    }

    private PuzzlePiece? _piece;

    /// <summary>The piece's drag component (looked up once; again if it was destroyed).</summary>
    public PuzzlePiece? Piece => _piece is { IsDestroyed: false } ? _piece : _piece = komadic.GetComponent<PuzzlePiece>();

    /// <summary>World position of the piece; a write to a destroyed piece has no effect.</summary>
    public Vector3 TrenutnaPozicija
    {
        get => komadic.Position;
        set
        {
            if (komadic is { IsDestroyed: false }) komadic.Position = value;
        }
    }

    /// <summary>World position of the piece's group (its parent); a write without a live group has no effect.</summary>
    public Vector3 TrenutnaPozicijaRoditelja
    {
        get => (komadic.Parent ?? throw new InvalidOperationException($"Piece '{komadic.Name}' has no group.")).Position;
        set
        {
            if (komadic is { IsDestroyed: false, Parent: { IsDestroyed: false } group }) group.Position = value;
        }
    }
}
