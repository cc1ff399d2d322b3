using System.Numerics;
using Jigsaw.Game.Host;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Puzzle;
using Jigsaw.Platform;
using Jigsaw.Platform.Input;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Screens;

/// <summary>
/// The list of the interface languages, each in its own name, over the gallery's settings page:
/// the first child of <see cref="HolderName"/>. It shows <see cref="Visible"/> rows at a time; the
/// wheel over the card scrolls it, Up and Down (Page Up, Page Down, Home, End) move the focus and
/// Enter takes it, a click takes a row. The current language is marked. A choice goes through
/// <see cref="LanguageSwitch"/> (the bridge's language message, shown at once) and closes the list;
/// the back key closes only the list (the gallery's back action finds it among its dialogs).
/// </summary>
public sealed class LanguageList : Component
{
    public const string HolderName = "LanguageListDialog";
    public const string ObjectName = "LanguageList";
    public const string RowPrefix = "LanguageRow";

    /// <summary>Rows shown at once.</summary>
    public const int Visible = 10;

    private const float RowStep = 0.5f, FirstRowY = 2.05f, TrackX = 2.05f;
    private const string StoredKeysLanguage = xmlParser.CurrentLanguageKey;

    private static readonly Color4 CurrentColour = new(0.93f, 0.55f, 0.18f);
    private static readonly Color4 FocusColour = new(1, 1, 1, 0.42f);
    private static readonly Color4 RowColour = new(1, 1, 1, 0.14f);

    private readonly Button[] _rows = new Button[Visible];
    private readonly TextRenderer[] _labels = new TextRenderer[Visible];
    private TextRenderer? _title;
    private SpriteRenderer? _thumb, _track;
    private GameObject? _card;
    private long _openedFrame = -1;

    /// <summary>Index in <see cref="Languages.Keys"/> of the first row shown.</summary>
    public int Top { get; private set; }

    /// <summary>Index in <see cref="Languages.Keys"/> of the row the keys act on.</summary>
    public int FocusIndex { get; private set; }

    public bool IsOpen => GameObject.ActiveInHierarchy;

    private static int Count => Languages.Keys.Count;

    /// <summary>The row showing language <paramref name="index"/>, or null while it is scrolled out of view.</summary>
    public GameObject? RowOf(int index) => index >= Top && index < Top + Visible ? _rows[index - Top].GameObject : null;

    public void Open() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);

    protected override void OnEnable()
    {
        if (_card == null) return; // still being built
        _openedFrame = Time.FrameCount;
        var current = Languages.Canonical(World.Prefs.GetString(StoredKeysLanguage, Languages.English)) ?? Languages.English;
        FocusIndex = Math.Max(0, IndexOf(current));
        Top = Math.Clamp(FocusIndex - Visible / 2, 0, Count - Visible);
        Show();
    }

    protected override void Update()
    {
        if (Time.FrameCount == _openedFrame) return;
        var input = Input;
        if (input.WheelDelta != 0 && OverCard(input.Position))
        {
            var notches = Math.Max(1, (int)MathF.Round(MathF.Abs(input.WheelDelta)));
            ScrollBy(input.WheelDelta > 0 ? -notches : notches);
        }
        if (input.KeyWentDown(Key.Up)) MoveFocus(FocusIndex - 1);
        if (input.KeyWentDown(Key.Down)) MoveFocus(FocusIndex + 1);
        if (input.KeyWentDown(Key.PageUp)) MoveFocus(FocusIndex - Visible);
        if (input.KeyWentDown(Key.PageDown)) MoveFocus(FocusIndex + Visible);
        if (input.KeyWentDown(Key.Home)) MoveFocus(0);
        if (input.KeyWentDown(Key.End)) MoveFocus(Count - 1);
        if (input.KeyWentDown(Key.Enter)) Choose(FocusIndex);
    }

    /// <summary>Scrolls the rows by <paramref name="rows"/> (positive: further down the list).</summary>
    public void ScrollBy(int rows)
    {
        Top = Math.Clamp(Top + rows, 0, Count - Visible);
        Show();
    }

    private void MoveFocus(int index)
    {
        FocusIndex = Math.Clamp(index, 0, Count - 1);
        if (FocusIndex < Top) Top = FocusIndex;
        if (FocusIndex >= Top + Visible) Top = FocusIndex - Visible + 1;
        Show();
    }

    /// <summary>Takes language <paramref name="index"/>: stored and shown at once, and the list closes.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= Count) return;
        PodesiScenu.instanca?.PlayClick();
        Close();
        LanguageSwitch.Choose(World, Languages.Keys[index]);
    }

    private static int IndexOf(string key)
    {
        for (var i = 0; i < Count; i++)
            if (Languages.Keys[i] == key) return i;
        return -1;
    }

    private bool OverCard(Vector2 screen)
    {
        if (_card == null || World.MainCamera is not { } cam) return false;
        var p = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        var s = _card.LossyScale;
        var local = (p - _card.Position) / new Vector3(s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y, 1);
        return MathF.Abs(local.X) <= CardSize.X / 2 && MathF.Abs(local.Y) <= CardSize.Y / 2;
    }

    /// <summary>Puts the shown languages' names on the rows, marks the current and the focused one, and places the scroll thumb.</summary>
    private void Show()
    {
        var texts = World.FindComponent<xmlParser>();
        var current = World.Prefs.GetString(StoredKeysLanguage, Languages.English);
        if (_title != null) _title.Text = texts?.VratiMiTekst(TextId.Language) ?? "";
        for (var i = 0; i < Visible; i++)
        {
            var index = Top + i;
            var key = Languages.Keys[index];
            _labels[i].Text = texts?.VratiMiTekst(Languages.NameTextId(key)) ?? key;
            if (_rows[i].GetComponent<SpriteRenderer>() is { } face)
                face.Color = key == current ? CurrentColour : index == FocusIndex ? FocusColour : RowColour;
        }
        if (_thumb != null)
        {
            // The scroll bar stands at the end of the rows' reading direction.
            var side = Languages.IsRightToLeft(current) ? -TrackX : TrackX;
            var track = RowStep * (Visible - 1) + 0.44f;
            var share = (float)Visible / Count;
            var length = track * share;
            var travel = track - length;
            var t = (float)Top / (Count - Visible);
            var y = FirstRowY + 0.22f - length / 2 - travel * t;
            _thumb.GameObject.LocalPosition = new Vector3(side, y, -0.01f);
            _thumb.Size = new Vector2(0.08f, length);
            if (_track != null)
            {
                _track.GameObject.LocalPosition = new Vector3(side, FirstRowY + 0.22f - track / 2, 0);
                _track.Size = new Vector2(0.08f, track);
            }
        }
    }

    private static readonly Vector2 CardSize = new(4.6f, 6.4f);

    /// <summary>Builds the list's holder (following the view like the page's other dialogs); the list starts closed.</summary>
    public static LanguageList Build(World world, int order)
    {
        var holder = world.CreateObject(HolderName);
        holder.AddComponent<DialogPlacement>();
        var panel = world.CreateObject(ObjectName, holder);
        GameSettingsPage.Backdrop(world, panel, order);
        var card = world.CreateObject("Card", panel);
        var cardSprite = card.AddComponent<SpriteRenderer>();
        cardSprite.Texture = GalleryArt.RoundedRect(256, 360, 30, "language list");
        cardSprite.Size = CardSize;
        cardSprite.Color = new Color4(0.09f, 0.13f, 0.24f, 0.99f);
        cardSprite.SortingLayer = SortingLayers.Interface;
        cardSprite.SortingOrder = order + 1;
        var list = panel.AddComponent<LanguageList>();
        list._card = card;
        list._title = GameSettingsPage.Text(world, card, "Title", new Vector3(0, 2.75f, 0), 0.4f, order + 3);
        for (var i = 0; i < Visible; i++)
        {
            var o = world.CreateObject(RowPrefix + i, card);
            o.LocalPosition = new Vector3(0, FirstRowY - i * RowStep, 0);
            var sprite = o.AddComponent<SpriteRenderer>();
            sprite.Texture = ButtonArt.Pill;
            sprite.Size = new Vector2(3.7f, 0.44f);
            sprite.Color = RowColour;
            sprite.SortingLayer = SortingLayers.Interface;
            sprite.SortingOrder = order + 2;
            var button = o.AddComponent<Button>();
            button.Size = sprite.Size;
            var slot = i;
            button.onClick.AddListener(() => list.Choose(list.Top + slot));
            list._rows[i] = button;
            list._labels[i] = GameSettingsPage.Text(world, o, "Label", Vector3.Zero, 0.25f, order + 3);
            list._labels[i].Width = 3.5f;
        }
        var track = world.CreateObject("ScrollTrack", card).AddComponent<SpriteRenderer>();
        track.Texture = ButtonArt.Pill;
        track.Color = new Color4(1, 1, 1, 0.12f);
        track.SortingLayer = SortingLayers.Interface;
        track.SortingOrder = order + 2;
        list._track = track;
        var thumb = world.CreateObject("ScrollThumb", card).AddComponent<SpriteRenderer>();
        thumb.Texture = ButtonArt.Pill;
        thumb.Color = new Color4(1, 1, 1, 0.5f);
        thumb.SortingLayer = SortingLayers.Interface;
        thumb.SortingOrder = order + 3;
        list._thumb = thumb;
        panel.SetActive(false);
        return list;
    }
}
