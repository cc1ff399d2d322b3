using System.Numerics;
using Jigsaw.Game.Localization;
using Jigsaw.Platform;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;
using CreditsText = Jigsaw.Game.Gallery.Credits;

namespace Jigsaw.Game.Screens;

/// <summary>
/// Shows the credits screen's two text boxes as one scrolling column. The boxes hold the whole text
/// (the music credit, then the picture credits, the second box taking what passes 15,000
/// characters); they are not drawn themselves: the column draws their text as paragraphs of a few
/// lines, so no single text grows taller than a texture can be. The back key closes the screen.
/// </summary>
public sealed class CreditsColumn : Component
{
    /// <summary>Lines drawn together as one text.</summary>
    public const int LinesPerBlock = 24;

    public const float Width = 1000, FontSize = 40, LineHeight = 56;

    public CreditsText? Source;
    public ScrollView? Scroll;
    public GameObject? Column;
    public TextRenderer? Title;

    private string _shown = "\0";
    private readonly List<TextRenderer> _blocks = new();

    /// <summary>The paragraphs drawn, in order.</summary>
    public IReadOnlyList<TextRenderer> Blocks => _blocks;

    /// <summary>The text the column shows: the first box, then the second.</summary>
    public string Text => (Source?.creditsContetn?.Text ?? "") + (Source?.pomCreditsContetn?.Text ?? "");

    protected override void LateUpdate()
    {
        if (Text != _shown) Rebuild();
    }

    public void Close()
    {
        GameObject.SetActive(false);
        PodesiScenu.instanca?.PlayClick();
    }

    /// <summary>Lays the column out again for the boxes' current text.</summary>
    public void Rebuild()
    {
        if (Column == null || Scroll == null) return;
        _shown = Text;
        foreach (var b in _blocks) World.Destroy(b.GameObject);
        _blocks.Clear();
        var lines = _shown.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        var y = 0f;
        for (var start = 0; start < lines.Length; start += LinesPerBlock)
        {
            var count = Math.Min(LinesPerBlock, lines.Length - start);
            var block = GalleryWidgets.Text(World, Column, "Credits" + _blocks.Count, 34);
            block.Wrap = true;
            block.AutoShrink = false;
            block.FontSize = FontSize;
            block.Width = Width;
            block.VerticalAlignment = VerticalAlignment.Top;
            block.Text = string.Join("\n", lines, start, count);
            var height = Math.Max(count, block.LineCount) * LineHeight;
            block.Height = height;
            block.GameObject.LocalPosition = new Vector3(0, -y - height / 2, 0);
            y += height;
            _blocks.Add(block);
        }
        Scroll.ContentSize = new Vector2(y + 80, Width);
        Scroll.Offset = 0;
    }
}

/// <summary>Builds "CreditsCanvas": child 0 the credits screen over the gallery, hidden until asked for.</summary>
public static class CreditsScreen
{
    public static readonly Vector2 CardSize = new(1160, 1900);

    public static CreditsText Build(World world)
    {
        var root = world.CreateObject(CreditsText.CanvasName);
        root.AddComponent(new Overlay.FollowCamera { Design = CardSize + new Vector2(60, 60) });
        var screen = world.CreateObject("CreditsScreen", root);
        screen.SetActive(false);
        Overlay.Backdrop(world, screen, 30);
        Overlay.Card(world, screen, CardSize, 31).GameObject.LocalPosition = new Vector3(0, 0, 0.02f);

        var title = GalleryWidgets.Text(world, screen, "Title", 33);
        title.GameObject.LocalPosition = new Vector3(0, CardSize.Y / 2 - 110, -0.02f);
        title.FontSize = 64;
        title.Width = 860;

        var viewport = new Vector2(CardSize.X - 80, CardSize.Y - 300);
        var scrollObject = world.CreateObject("CreditsScroll", screen);
        scrollObject.LocalPosition = new Vector3(0, -CardSize.Y / 2 + 60 + viewport.Y / 2, -0.02f);
        var scroll = (ScrollView)scrollObject.AddComponent(new ScrollView { Axis = LayoutAxis.Vertical, ViewportSize = viewport, WheelStep = CreditsColumn.LineHeight * 3 });
        var column = world.CreateObject("Column", scrollObject);
        scroll.Content = column;

        // The two boxes hold the text; the column draws it.
        var first = Box(world, screen, "CreditsContent");
        var second = Box(world, screen, "MoreCreditsContent");

        var close = GalleryWidgets.Round(world, screen, "CloseButton", ButtonArt.Icon.Back, new Vector2(120, 120), 35);
        close.GameObject.LocalPosition = new Vector3(-CardSize.X / 2 + 90, CardSize.Y / 2 - 110, -0.03f);

        var credits = (CreditsText)screen.AddComponent(new CreditsText { creditsContetn = first, pomCreditsContetn = second });
        var view = (CreditsColumn)screen.AddComponent(new CreditsColumn { Source = credits, Scroll = scroll, Column = column, Title = title });
        close.onClick.AddListener(view.Close);
        return credits;
    }

    private static TextRenderer Box(World world, GameObject parent, string name)
    {
        var box = world.CreateObject(name, parent).AddComponent<TextRenderer>();
        box.Enabled = false;
        box.Text = "";
        return box;
    }

    /// <summary>The title in the player's language.</summary>
    public static void Localize(CreditsText credits, xmlParser? localizer)
    {
        if (localizer != null && credits.GetComponent<CreditsColumn>()?.Title is { } title) title.Text = localizer.VratiMiTekst(TextId.CreditsTitle);
    }
}
