using System.Text;

namespace Jigsaw.Platform.Text;

/// <summary>
/// The Arabic helper: gives an Arabic text as it must be handed to a text renderer.
/// <para>
/// Our <see cref="TextRenderer"/> shapes (joins letters, forms lam-alef ligatures) and orders
/// right-to-left text itself, so the form it needs is the plain logical order — the order the
/// letters are typed and stored in the language files. <see cref="Fix"/> therefore does not
/// reverse or pre-shape anything: it returns the text in logical order and turns any Arabic
/// presentation forms (pre-joined letter shapes, U+FB50–U+FDFF and U+FE70–U+FEFF, as left by
/// helpers that shape into code points) back into the plain letters. Fixing is idempotent, so a
/// text fixed twice is the same as one fixed once and is still shaped exactly once, when drawn.
/// </para>
/// </summary>
public static class ArabicFixer
{
    /// <summary>The text in logical order with presentation forms turned back into plain letters.</summary>
    public static string Fix(string text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var needs = false;
        foreach (var c in text)
            if (IsPresentationForm(c)) { needs = true; break; }
        if (!needs) return text;

        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (IsPresentationForm(c) && c != '\uFEFF') sb.Append(c.ToString().Normalize(NormalizationForm.FormKC));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    private static bool IsPresentationForm(char c) => c is >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';
}
