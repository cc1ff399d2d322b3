using System.Numerics;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Settings;
using Jigsaw.Platform;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Screens;

/// <summary>
/// The credits screen, on the first child of "CreditsCanvas": the music credit above the picture
/// credits of the catalog, in a scrolling column. The text fills two boxes, the second taking what
/// the first can't hold (more than 15,000 characters of picture credits). Each box is drawn as
/// paragraphs of a few lines, so no single text grows taller than a texture can be.
/// </summary>
public sealed class Credits : Component
{
    /// <summary>Characters of picture credits the first box holds.</summary>
    public const int FirstBoxLimit = 15000;

    /// <summary>Lines drawn together as one text.</summary>
    public const int LinesPerBlock = 24;

    public ScrollView? Scroll;
    public GameObject? Column;
    public TextRenderer? Title;
    public Button? CloseButton;

    /// <summary>The first box's text: the music credit and up to 15,000 characters of picture credits.</summary>
    public string creditsContetn { get; private set; } = "";

    /// <summary>The second box's text: the rest of the picture credits (kept as it was when they are short).</summary>
    public string pomCreditsContetn { get; private set; } = "";

    public const float Width = 1000, FontSize = 40, LineHeight = 56;

    protected override void OnEnable() => SetCreditsOnline();

    protected override void Update()
    {
        if (Input.BackWentUp) Close();
    }

    public void Close()
    {
        GameObject.SetActive(false);
        PodesiScenu.instanca?.PlayClick();
    }

    /// <summary>Fills the boxes from the stored credits text and lays the column out again.</summary>
    public void SetCreditsOnline()
    {
        var t = World.Prefs.GetString(StoredKeys.CreditsText);
        var music = Podesavanja.musicCredits ?? "";
        if (t.Length <= FirstBoxLimit) creditsContetn = music + t;
        else
        {
            // A cut between the two halves of a surrogate pair would leave both boxes with half a character.
            var cut = char.IsHighSurrogate(t[FirstBoxLimit - 1]) ? FirstBoxLimit - 1 : FirstBoxLimit;
            creditsContetn = music + t[..cut];
            pomCreditsContetn = t[cut..];
        }
        BuildColumn();
    }

    /// <summary>The paragraphs drawn, in order (for the column and its tests).</summary>
    public IReadOnlyList<TextRenderer> Blocks => _blocks;

    private readonly List<TextRenderer> _blocks = new();

    private void BuildColumn()
    {
        if (Column == null || Scroll == null) return;
        foreach (var b in _blocks) World.Destroy(b.GameObject);
        _blocks.Clear();
        var lines = (creditsContetn + pomCreditsContetn).Replace("\r", "", StringComparison.Ordinal).Split('\n');
        var y = 0f;
        for (var start = 0; start < lines.Length; start += LinesPerBlock)
        {
            var count = Math.Min(LinesPerBlock, lines.Length - start);
            var text = string.Join("\n", lines, start, count);
            var block = GalleryWidgets.Text(World, Column, "Credits" + _blocks.Count, 34);
            block.Wrap = true;
            block.AutoShrink = false;
            block.FontSize = FontSize;
            block.Width = Width;
            block.Alignment = TextAlignment.Center;
            block.VerticalAlignment = VerticalAlignment.Top;
            block.Text = text;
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

    public static Credits Build(World world)
    {
        var root = world.CreateObject("CreditsCanvas");
        root.AddComponent(new Overlay.FollowCamera { Design = CardSize + new Vector2(60, 60) });
        var screen = world.CreateObject("CreditsScreen", root);
        Overlay.Backdrop(world, screen, 30);
        Overlay.Card(world, screen, CardSize, 31).GameObject.LocalPosition = new Vector3(0, 0, 0.02f);

        var title = GalleryWidgets.Text(world, screen, "Title", 33);
        title.GameObject.LocalPosition = new Vector3(0, CardSize.Y / 2 - 110, -0.02f);
        title.FontSize = 64;
        title.Width = 860;

        var viewport = new Vector2(CardSize.X - 80, CardSize.Y - 300);
        var scrollObject = world.CreateObject("CreditsScroll", screen);
        scrollObject.LocalPosition = new Vector3(0, -CardSize.Y / 2 + 60 + viewport.Y / 2, -0.02f);
        var scroll = scrollObject.AddComponent<ScrollView>();
        scroll.Axis = LayoutAxis.Vertical;
        scroll.ViewportSize = viewport;
        scroll.WheelStep = Credits.LineHeight * 3;
        var column = world.CreateObject("Column", scrollObject);
        scroll.Content = column;

        var close = GalleryWidgets.Round(world, screen, "CloseButton", ButtonArt.Icon.Back, new Vector2(120, 120), 35);
        close.GameObject.LocalPosition = new Vector3(-CardSize.X / 2 + 90, CardSize.Y / 2 - 110, -0.03f);

        var credits = (Credits)screen.AddComponent(new Credits { Scroll = scroll, Column = column, Title = title, CloseButton = close });
        close.onClick.AddListener(credits.Close);
        screen.SetActive(false);
        return credits;
    }

    /// <summary>The title in the player's language.</summary>
    public static void Localize(Credits credits, xmlParser? localizer)
    {
        if (localizer != null && credits.Title != null) credits.Title.Text = localizer.VratiMiTekst(TextId.CreditsTitle);
    }
}
