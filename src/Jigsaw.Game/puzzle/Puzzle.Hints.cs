using System.Collections;
using System.Numerics;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Timing;

namespace Jigsaw.Game.Puzzle;

/// <summary>The hint copy, the neighbour pulse and the arrangement glide after a shuffle.</summary>
public sealed partial class Puzzle
{
    /// <summary>How long the hint copy stays on the board, in seconds.</summary>
    public const float HintSeconds = 1f;

    public bool hintShown;
    public GameObject? instanciran;
    public bool bPomoc;
    public float tPomoc;
    public GameObject? rbPom1;
    public GameObject? rbPom2;
    public Vector3 posPiece;
    public Vector3 posPiece2;
    public Vector3 skalePiece;
    public Vector3 skalePiece2;

    // Where the two pulsing pieces rest inside their groups: a pulse cut short puts them back there.
    private Vector3 _restInGroup1;
    private Vector3 _restInGroup2;

    /// <summary>Starts the hint unless the pulse or the arrangement glide is running.</summary>
    public void SetHelp()
    {
        if (!bPomoc && !bAnimRazmestanje) ShowHint();
    }

    /// <summary>Shows a copy of the first visible tray piece on its true place for a second.</summary>
    public void ShowHint()
    {
        if (hintShown) return;
        hintShown = true;
        var name = "";
        if (piecesHolder != null)
        {
            foreach (var group in piecesHolder.Children)
            {
                if (group.ChildCount == 0) continue;
                var piece = group.GetChild(0);
                if (piece.GetComponent<Renderer>() is { IsVisible: true }) { name = piece.Name; break; }
            }
        }
        if (dictionary.TryGetValue(name, out var place) && FindPiece(name) is { } original)
        {
            instanciran = World.Instantiate(original, new Vector3(place.X, place.Y, 0));
            instanciran.Name = original.Name + "_hint";
            instanciran.Tag = "Untagged";
            instanciran.LocalScale = new Vector3(scaleX, scaleY, 0.1f);
            instanciran.LocalRotation = 0;
            foreach (var c in instanciran.Components.ToList())
                if (c is not Renderer) World.Destroy(c);
        }
        StartCoroutine(nameof(UnistiHintObjekat));
    }

    public IEnumerator UnistiHintObjekat()
    {
        yield return new WaitForSeconds(HintSeconds);
        World.Destroy(instanciran);
        instanciran = null;
        hintShown = false;
    }

    /// <summary>Makes two loose pieces that belong side by side grow and shrink in turn.</summary>
    public void PrikaziPomoc()
    {
        if (bPomoc) return;
        var singles = World.FindGameObjectsWithTag(GroupTag)
            .Where(g => g.Children.Count(IsLoose) == 1)
            .ToList();
        if (singles.Count < 2) return;
        var chosen = singles[(int)(World.Random.Value * singles.Count)];
        var a = chosen.Children.First(IsLoose).GetComponent<PuzzlePiece>()?.redniBroj ?? -1;
        if (a < 0) return;

        var n = brojKomX;
        var candidates = new List<int>();
        if (a % n != 0) candidates.Add(a - 1);
        if ((a + 1) % n != 0) candidates.Add(a + 1);
        candidates.Add(a - n);
        candidates.Add(a + n);
        GameObject? partner = null;
        foreach (var c in candidates)
        {
            if (c < 0 || c >= ukupanBrKom || !AllPuzzlePieces.TryGetValue(c, out var record)) continue;
            if (record.komadic.GetComponent<BoxCollider>() is { Enabled: true }) { partner = record.komadic; break; }
        }
        if (partner == null || !AllPuzzlePieces.TryGetValue(a, out var first)) return;
        ShowInTray(first.komadic, partner);

        skalePiece = partner.LocalScale;
        skalePiece2 = skalePiece * 1.2f;
        rbPom1 = first.komadic;
        rbPom2 = partner;
        posPiece = rbPom1.Position;
        posPiece2 = rbPom2.Position;
        _restInGroup1 = rbPom1.LocalPosition;
        _restInGroup2 = rbPom2.LocalPosition;
        tPomoc = 0;
        bPomoc = true;
    }

    private static bool IsLoose(GameObject piece) => piece.GetComponent<BoxCollider>() is { Enabled: true };

    /// <summary>One frame of the neighbour pulse.</summary>
    public void PomocAnim()
    {
        if (rbPom1 == null || rbPom2 == null || rbPom1.IsDestroyed || rbPom2.IsDestroyed)
        {
            bPomoc = false;
            tPomoc = 0;
            return;
        }
        // The pulse writes world positions: it must never hold a piece the player has picked up.
        if (IsCarried(rbPom1) || IsCarried(rbPom2))
        {
            EndPulseAtRest();
            return;
        }
        var t = tPomoc + World.Time.DeltaTime;
        tPomoc = t;
        Vector3 Grow(float f) => Vector3.Lerp(skalePiece, skalePiece2, Math.Clamp(f, 0f, 1f));
        var front = new Vector3(0, 0, -6f);
        var behind = new Vector3(0, 0, -5f);

        if (t < 0.5f)
        {
            rbPom1.Position = posPiece + front;
            rbPom1.LocalScale = Grow(4 * t);
            rbPom2.Position = posPiece2 + behind;
        }
        else if (t < 1f)
        {
            rbPom1.LocalScale = Grow(1 - 4 * (t - 0.5f));
            rbPom2.LocalScale = Grow(4 * (t - 0.5f));
            if (t > 0.625f)
            {
                rbPom1.Position = posPiece + behind;
                rbPom2.Position = posPiece2 + front;
            }
        }
        else if (t < 1.5f)
        {
            rbPom1.LocalScale = skalePiece;
            rbPom2.LocalScale = Vector3.Lerp(skalePiece2, skalePiece, Math.Clamp(4 * (t - 1f), 0f, 1f));
        }
        else
        {
            var settle = new Vector3(0, 0, -0.2f);
            rbPom1.Position = posPiece + settle;
            rbPom2.LocalScale = skalePiece;
            rbPom2.Position = posPiece2 + settle;
            tPomoc = 0;
            bPomoc = false;
        }
    }

    private static bool IsCarried(GameObject piece)
    {
        var group = piece.Parent;
        if (group == null) return piece.GetComponent<PuzzlePiece>() is { bStartDrag: true };
        foreach (var member in group.Children)
            if (member.GetComponent<PuzzlePiece>() is { bStartDrag: true }) return true;
        return false;
    }

    /// <summary>Ends the pulse early: both pieces back at their size and their place in their groups.</summary>
    private void EndPulseAtRest()
    {
        if (rbPom1 != null)
        {
            rbPom1.LocalPosition = _restInGroup1;
            rbPom1.LocalScale = skalePiece;
        }
        if (rbPom2 != null)
        {
            rbPom2.LocalPosition = _restInGroup2;
            rbPom2.LocalScale = skalePiece;
        }
        tPomoc = 0;
        bPomoc = false;
    }

    /// <summary>One frame of the glide that follows a shuffle, while the tray is still hidden.</summary>
    public void AnimacijaPomeranjaKomadica()
    {
        fVreme += World.Time.DeltaTime;
        var f = MathF.Min(1f, fVreme);
        foreach (var record in AllPuzzlePieces.Values)
            record.TrenutnaPozicijaRoditelja = Vector3.Lerp(record.PocetnaPozicijaRoditelja, record.ZadataPozicijaRoditelja, f);
        if (fVreme > 1.1f) bAnimRazmestanje = false;
    }
}
