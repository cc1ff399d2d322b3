/*
 * Scripted button changes go through a ButtonMapper into a test world's input, and the tests check
 * what the game sees in each frame. Frame queues the events in the fake window, lets the mapper
 * drain them and then runs the world, so one call stands for one frame. The mapper, the fake and
 * the world are shared by the calls within a test, so a button pressed in one call stays pressed
 * until a later event releases it.
 */
using System.Numerics;
using Jigsaw.Desktop.Window;
using Jigsaw.Testing;
using Raylib_cs;

namespace Jigsaw.Desktop.Tests;

/// <summary>Mouse button changes, as the window reports them, become the game's pointer frame by frame.</summary>
public sealed class ButtonMapperTests : IDisposable
{
    private const int Height = 600;
    private readonly TestWorld _t = TestWorld.Create(width: 400, height: Height);
    private readonly FakeButtons _window = new();
    private readonly ButtonMapper _mapper;

    public ButtonMapperTests() => _mapper = new ButtonMapper(_window);

    public void Dispose() => _t.Dispose();

    private sealed class FakeButtons : IButtonEventSource
    {
        public readonly List<ButtonEvent> Waiting = new();

        /// <summary>
        /// Hands over the waiting events in their queued order and then empties the list, so an
        /// event reaches the mapper in one frame only.
        /// </summary>
        public void Drain(List<ButtonEvent> into)
        {
            into.AddRange(Waiting);
            Waiting.Clear();
        }
    }

    private static ButtonEvent Left(bool down, float x, float y) => new(MouseButton.Left, down, new Vector2(x, y));

    /// <summary>One frame: what the window reported since the last one is fed, then the frame runs.</summary>
    private (bool Down, bool Up, bool Held, Vector2 At, bool Pan) Frame(params ButtonEvent[] events)
    {
        _window.Waiting.AddRange(events);
        _mapper.Feed(_t.World.Input, Height);
        _t.Frames();
        var i = _t.World.Input;
        return (i.WentDown, i.WentUp, i.IsHeld, i.Position, i.PanHeld);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_are_a_click_at_the_place_of_each()
    {
        var frame = Frame(Left(true, 100, 50), Left(false, 104, 52));
        // Both edges are reported although the release came last, which is why Held is already
        // false.
        Assert.Equal((true, true, false), (frame.Down, frame.Up, frame.Held));
        Assert.Equal(new Vector2(104, Height - 52), frame.At); // released where the release was, y upwards
        // Three empty frames run here, one for each flag read.
        Assert.Equal((false, false, false), (Frame().Down, Frame().Up, Frame().Held)); // and nothing left over
    }

    [Fact]
    public void Two_clicks_in_one_frame_and_a_press_held_over_frames_keep_their_order()
    {
        var frame = Frame(Left(true, 10, 10), Left(false, 10, 10), Left(true, 20, 20));
        Assert.Equal((true, true, true), (frame.Down, frame.Up, frame.Held)); // the last press still holds
        Assert.Equal(new Vector2(20, Height - 20), frame.At);
        frame = Frame();
        Assert.Equal((false, false, true), (frame.Down, frame.Up, frame.Held));
        frame = Frame(Left(false, 30, 40));
        Assert.Equal((false, true, false), (frame.Down, frame.Up, frame.Held));
    }

    [Fact]
    public void The_right_and_middle_buttons_pan_while_either_is_held_and_leave_the_pointer_alone()
    {
        ButtonEvent Other(MouseButton b, bool down) => new(b, down, new Vector2(5, 5));
        Assert.True(Frame(Other(MouseButton.Right, true)).Pan);
        // The middle press is queued before the right release, so at least one button is down
        // throughout.
        Assert.True(Frame(Other(MouseButton.Middle, true), Other(MouseButton.Right, false)).Pan); // the middle one still holds
        var frame = Frame(Other(MouseButton.Middle, false));
        Assert.False(frame.Pan);
        Assert.Equal((false, false, false), (frame.Down, frame.Up, frame.Held));
        Assert.False(Frame(Other(MouseButton.Right, true), Other(MouseButton.Right, false)).Pan);
    }
}
