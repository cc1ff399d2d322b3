using System.Numerics;
using Jigsaw.Platform.Device;
using Jigsaw.Platform.Input;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Screens;

public sealed partial class StartMenuChooseController
{
    /// <summary>The control the keyboard is on.</summary>
    public enum MenuFocus { Slider, Jigsaw, Square, CheckMark, Play, StartOver, Back }

    /// <summary>The keyboard's control; a ring shows it once a key has been used.</summary>
    public MenuFocus Focus { get; set; } = MenuFocus.Play;

    public SpriteRenderer? FocusRing;
    private bool _keysUsed;
    private long _openedFrame = -1;

    /// <summary>
    /// The menu's keys: Tab (and Up/Down) move between the controls; Left/Right move the slider or
    /// switch the style; Enter or Space presses the control (Enter anywhere but a button plays);
    /// the back key closes the menu.
    /// </summary>
    protected override void Update()
    {
        if (!IsOpen || Time.FrameCount == _openedFrame) return; // the key that opened the menu isn't for it
        var input = Input;
        if (Button.TopmostAt(World, input.Position) is { } over && over.GameObject.Name != "Backdrop") World.Device.Cursor = CursorShape.Hand;

        if (!input.AnyKeyWentDown) { ShowFocus(); return; }
        _keysUsed = true;
        var order = Enum.GetValues<MenuFocus>();
        var i = Array.IndexOf(order, Focus);
        if (input.KeyWentDown(Key.Tab) || input.KeyWentDown(Key.Down)) Focus = Next(order, i, 1);
        else if (input.KeyWentDown(Key.Up)) Focus = Next(order, i, -1);
        else if (input.KeyWentDown(Key.Left) || input.KeyWentDown(Key.Right))
        {
            var step = input.KeyWentDown(Key.Right) ? 1 : -1;
            switch (Focus)
            {
                case MenuFocus.Slider when _slider != null:
                    _slider.StepTowardsRight(step); // the arrow moves the knob its way, whichever way the steps run
                    break;
                case MenuFocus.Jigsaw or MenuFocus.Square:
                    // The arrow picks the button on its side (in a right-to-left row square stands on the left).
                    var squareOnRight = (straightPuzzleEndsButton?.GameObject.LocalPosition.X ?? 1) >= (roundPuzzleEndsButton?.GameObject.LocalPosition.X ?? 0);
                    Focus = (step > 0) == squareOnRight ? MenuFocus.Square : MenuFocus.Jigsaw;
                    if (Focus == MenuFocus.Square) ClickedOnSquarePieces(); else ClickedOnJigsawPieces();
                    break;
                default:
                    if (_slider != null) { Focus = MenuFocus.Slider; _slider.StepTowardsRight(step); }
                    break;
            }
        }
        else if (input.KeyWentDown(Key.Enter) || input.KeyWentDown(Key.Space))
        {
            switch (Focus)
            {
                case MenuFocus.Jigsaw: ClickedOnJigsawPieces(); break;
                case MenuFocus.Square: ClickedOnSquarePieces(); break;
                case MenuFocus.CheckMark: ClickedOnCheckMark(); break;
                case MenuFocus.Back: PodesiScenu.instanca?.PlayClick(); BackButtonClick(); return;
                case MenuFocus.StartOver: ClickedOnStartOver(); return;
                default:
                    if (input.KeyWentDown(Key.Enter) || Focus == MenuFocus.Play) ClickedOnPlay();
                    break;
            }
        }
        ShowFocus();
    }

    /// <summary>The control <paramref name="step"/> away from <paramref name="i"/>; "Start over" only while it is shown.</summary>
    private MenuFocus Next(MenuFocus[] order, int i, int step)
    {
        var next = order[(i + order.Length + step) % order.Length];
        if (next == MenuFocus.StartOver && !BoardInProgress) next = order[(i + order.Length + 2 * step) % order.Length];
        return next;
    }

    private void ShowFocus()
    {
        if (FocusRing == null) return;
        var target = Focus switch
        {
            MenuFocus.Slider => _slider?.Knob,
            MenuFocus.Jigsaw => roundPuzzleEndsButton?.GameObject,
            MenuFocus.Square => straightPuzzleEndsButton?.GameObject,
            MenuFocus.CheckMark => CheckMarkButton?.GameObject,
            MenuFocus.Back => BackButton?.GameObject,
            MenuFocus.StartOver => StartOverButton?.GameObject,
            _ => BoardInProgress ? ResumeButton?.GameObject : PlayButton?.GameObject,
        };
        var size = Focus switch
        {
            MenuFocus.Slider => new Vector2(150, 150),
            MenuFocus.Jigsaw or MenuFocus.Square => roundPuzzleEndsButton?.Size ?? Vector2.One,
            MenuFocus.CheckMark => CheckMarkButton?.Size ?? Vector2.One,
            MenuFocus.Back => BackButton?.Size ?? Vector2.One,
            MenuFocus.StartOver => StartOverButton?.Size ?? Vector2.One,
            _ => (BoardInProgress ? ResumeButton?.Size : PlayButton?.Size) ?? Vector2.One,
        };
        var show = _keysUsed && target != null && target.ActiveInHierarchy;
        FocusRing.GameObject.SetActive(show);
        if (!show || Panel == null) return;
        var p = target!.Position;
        FocusRing.GameObject.Position = new Vector3(p.X, p.Y, p.Z - 0.05f);
        FocusRing.Size = size + new Vector2(36, 36);
    }
}
