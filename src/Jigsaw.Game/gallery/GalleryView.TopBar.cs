using System.Numerics;
using Jigsaw.Game.Localization;

namespace Jigsaw.Game.Gallery;

/// <summary>
/// The bar of buttons over the gallery (menu, open picture, credits): laid out from the view's top
/// right corner leftwards, and mirrored from the top left corner rightwards while the interface
/// language reads right to left, so the menu button stands at the reading start of the row.
/// </summary>
public sealed partial class GalleryView : IFollowsLanguage
{
    /// <summary>The top bar reads right to left as laid out last.</summary>
    public bool TopBarRightToLeft { get; private set; }

    /// <summary>A new language may read the other way: the next frame lays the page out again.</summary>
    public void LanguageChanged(xmlParser texts) => _laidOutFor = default;

    private void PlaceTopBar(Vector2 visible)
    {
        if (TopBar == null) return;
        var rtl = TopBarRightToLeft = Languages.IsRightToLeft(World.Prefs.GetString(xmlParser.CurrentLanguageKey, Languages.English));
        TopBar.LocalPosition = new Vector3((rtl ? -visible.X : visible.X) / 2, visible.Y / 2, -1);
        if (CreditsButton != null)
        {
            var size = CreditsButton.Size;
            CreditsButton.GameObject.LocalPosition = new Vector3(-size.X / 2 - 40, -size.Y / 2 - 40, 0);
        }
        // Left to right every button stands left of the corner; mirrored, right of it at the same distance.
        foreach (var button in TopBar.Children)
        {
            var p = button.LocalPosition;
            button.LocalPosition = p with { X = rtl ? MathF.Abs(p.X) : -MathF.Abs(p.X) };
        }
    }
}
