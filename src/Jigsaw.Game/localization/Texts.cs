using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;

namespace Jigsaw.Game.Localization;

/// <summary>One text element a screen lists for its localizer.</summary>
public sealed class Texts
{
    /// <summary>A label for whoever sets the screen up; not used while the game runs.</summary>
    public string description = "";

    /// <summary>The object that shows the text (its <see cref="TextRenderer"/>).</summary>
    public GameObject? textObject;

    /// <summary>The text id.</summary>
    public int xmlIndex;

    /// <summary>The display scale from the language file (1 until filled).</summary>
    public float textScale = 1f;

    /// <summary>Whether the element is filled; the first element that isn't ends the filling.</summary>
    public bool lokalizuj = true;

    /// <summary>Kept for the screens' set-up; not used while the game runs.</summary>
    public bool zameniFont = true;

    /// <summary>The text renderer of <see cref="textObject"/>, or null.</summary>
    public TextRenderer? Renderer => textObject?.GetComponent<TextRenderer>();
}

/// <summary>A screen's ordered list of text elements; position p is element p.</summary>
public sealed class TextElementList : List<Texts>
{
    public TextElementList() { }

    public TextElementList(IEnumerable<Texts> items) : base(items) { }
}
