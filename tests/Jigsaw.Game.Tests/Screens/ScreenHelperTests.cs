/*
 * Runs the screens' small components one at a time and compares what they do with worked-out
 * numbers. The constructor gives each test its own world with an orthographic camera, and Dispose
 * takes that world down. A test adds the component, steps the world by hand, mostly in frames of
 * 0.01 s, and reads scale, rotation, alpha, box size or log lines in between. Because the expected
 * values are counted in such frames, changing a step length or frame count means working them out
 * again.
 */
using System.Numerics;
using Jigsaw.Game.Screens;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;
using Jigsaw.Testing;

namespace Jigsaw.Game.Tests.Screens;

/// <summary>The small helpers the screens put on their elements, each on a bare scene with a camera.</summary>
public sealed class ScreenHelperTests : IDisposable
{
    private readonly TestWorld _t = TestWorld.Create();

    public ScreenHelperTests()
    {
        var camera = _t.World.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.LocalPosition = new Vector3(0, 0, -10);
        // Half the view's height in world units, so 10 units fill the screen from bottom to top;
        // the call-to-action sizes at the end rest on this.
        camera.AddComponent<Camera>().OrthographicSize = 5;
        _t.Frames();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The camera looks straight at the origin, so this pixel lies over the button that
    /// AnimatedButton leaves there.
    /// </summary>
    private Vector2 Middle => new(_t.Width / 2f, _t.Height / 2f);

    /// <summary>A button whose face (its first child) the animation squeezes.</summary>
    private (AnimateButton Animation, GameObject Face, List<(string Name, double At)> Actions) AnimatedButton()
    {
        var button = _t.World.CreateObject("PlayButton");
        button.AddComponent<Button>().Size = new Vector2(2, 1);
        var face = _t.World.CreateObject("Face", button);
        // An uneven starting scale shows that the squeeze is relative: X goes from 2 to 2 / 1.1,
        // about 1.82, and Y from 1 to 1.1.
        face.LocalScale = new Vector3(2, 1, 1);
        var animation = (AnimateButton)_t.World.CreateObject("Buttons").AddComponent(new AnimateButton { ListaDugmica = { button } });
        var actions = new List<(string, double)>();
        // Stores the world's time with each name, so a test can check when the action came as well
        // as that it came.
        animation.PressButtonAction += name => actions.Add((name, _t.World.Time.Elapsed));
        return (animation, face, actions);
    }

    [Fact]
    public void A_press_squeezes_the_face_and_the_release_springs_it_back_and_the_action_follows_the_animation()
    {
        var (_, face, actions) = AnimatedButton();
        _t.World.Input.Press(Middle);
        _t.Frames(1, 0.01f);
        var pressedAt = _t.World.Time.Elapsed;
        Assert.InRange(face.LocalScale.X, 2 / 1.1f + 0.01f, 1.99f); // part way after a third of the animation
        // With the first frame this makes 0.04 s, past the 0.03 s animation, so the scale must be
        // exactly the squeezed one.
        _t.Frames(3, 0.01f);
        Assert.Equal(new Vector3(2 / 1.1f, 1.1f, 1), face.LocalScale);

        _t.World.Input.Release(Middle);
        _t.Frames(4, 0.01f);
        Assert.Equal(new Vector3(2, 1, 1), face.LocalScale);
        // Only seven frames, 0.07 s, have passed since pressedAt, too early for the action.
        Assert.Empty(actions);
        _t.RunFor(0.2f, 0.01f);
        var (name, at) = Assert.Single(actions);
        Assert.Equal("PlayButton", name);
        Assert.InRange(at - pressedAt, 0.12, 0.15); // the animation's 0.03 s and 0.1 s more
    }

    [Fact]
    public void A_second_quick_press_waits_for_the_first_animation_and_every_release_ends_at_the_starting_scale()
    {
        var (_, face, _) = AnimatedButton();
        _t.World.Input.Press(Middle);
        _t.Frames(1, 0.01f);
        _t.World.Input.Release(Middle);
        _t.Frames(1, 0.01f);
        var springing = face.LocalScale.X;
        _t.World.Input.Press(Middle); // while the face still springs back
        _t.Frames(1, 0.01f);
        // The face rests at X 2 and is squeezed to about 1.82. A larger X one frame later
        // therefore means that it went on springing back and the second press did not cut in.
        Assert.True(face.LocalScale.X > springing, "the second press did not squeeze it again");
        _t.World.Input.Release(Middle);
        _t.Frames(10, 0.01f);
        Assert.Equal(new Vector3(2, 1, 1), face.LocalScale);

        // Once it rests, a press squeezes it again; a press elsewhere does nothing.
        _t.World.Input.Press(Vector2.Zero);
        // The pointer is in the screen's corner, outside the button, and five frames would be
        // enough for a full squeeze.
        _t.Frames(5, 0.01f);
        Assert.Equal(new Vector3(2, 1, 1), face.LocalScale);
        _t.World.Input.Release(Vector2.Zero);
        _t.Frames(1, 0.01f);
        _t.World.Input.Press(Middle);
        _t.Frames(5, 0.01f);
        Assert.Equal(new Vector3(2 / 1.1f, 1.1f, 1), face.LocalScale);
    }

    [Fact]
    public void The_loaders_turn_at_their_speeds_and_the_scene_loader_pulses_a_hundredth_a_frame_down_to_under_a_fifth()
    {
        var plain = _t.World.CreateObject("Loader");
        plain.AddComponent<RotateLoader>();
        var scene = _t.World.CreateObject("SceneLoader");
        var sprite = scene.AddComponent<SpriteRenderer>();
        scene.AddComponent<RotateSceneLoader>();
        var alphas = new List<float>();
        for (var i = 0; i < 100; i++)
        {
            _t.Frames(1, 0.01f);
            alphas.Add(sprite.Color.A);
        }
        // One hundred frames of 0.01 s make one second, so the angles equal the speeds: 50 and 70
        // degrees a second.
        Assert.Equal(50f, plain.LocalRotation, 2);
        Assert.Equal(70f, scene.LocalRotation, 2);

        Assert.Equal(1f, alphas[0]);
        // The search starts at index 1 because the first reading is already 1. The alpha runs 1,
        // 0.99, 0.98 and so on, and the reading just before the jump back to 1 must lie between
        // 0.19 and 0.2.
        var restart = alphas.FindIndex(1, a => a == 1f);
        Assert.InRange(alphas[restart - 1], 0.19f, 0.2f);
        for (var i = 1; i < restart; i++) Assert.Equal(alphas[i - 1] - 0.01f, alphas[i], 4);
        Assert.Equal(alphas[1], alphas[restart + 1], 4); // and it runs down again
    }

    [Fact]
    public void The_blinking_sprite_shows_its_two_frames_in_the_timed_pattern_and_rests_three_or_four_seconds()
    {
        var o = _t.World.CreateObject("Mascot");
        o.AddComponent<SpriteRenderer>();
        var blink = o.AddComponent<Mis>();
        // Seeded with the starting frame at time 0, so the first change already closes a measured
        // interval.
        var changes = new List<(Vector2 Frame, double At)> { (blink.Frame, 0) };
        // 14 seconds in all; the seven intervals expected below take about 8 at their longest.
        for (var i = 0; i < 1400; i++)
        {
            _t.Frames(1, 0.01f);
            if (blink.Frame != changes[^1].Frame) changes.Add((blink.Frame, _t.World.Time.Elapsed));
        }
        Assert.Equal(Mis.FrameA, changes[0].Frame);
        // Pairs each change with the next, so the last, unfinished interval drops out. A rest on
        // frame B causes no change and merges with the B before it: 0.1 to 0.4 s plus a rest of 3
        // to 4 s gives the fourth range, with 0.01 s, one frame, on top.
        var lasting = changes.Zip(changes.Skip(1), (a, b) => (a.Frame, Seconds: b.At - a.At)).ToList();
        // A, B, A, B (+ the rest on B), then A again …
        var expected = new (Vector2 Frame, double Min, double Max)[]
        {
            (Mis.FrameA, 0.3, 0.61), (Mis.FrameB, 0.1, 0.41), (Mis.FrameA, 0.5, 0.81), (Mis.FrameB, 3.1, 4.41),
            (Mis.FrameA, 0.3, 0.61), (Mis.FrameB, 0.1, 0.41), (Mis.FrameA, 0.5, 0.81),
        };
        // Checked before indexing, so a sprite that blinks too rarely fails with its count and not
        // with an index error.
        Assert.True(lasting.Count >= expected.Length, $"only {lasting.Count} changes");
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Frame, lasting[i].Frame);
            Assert.InRange(lasting[i].Seconds, expected[i].Min, expected[i].Max);
        }
    }

    [Fact]
    public void A_shown_elements_box_takes_its_width_at_the_end_of_the_frame_and_one_without_a_box_is_left_alone()
    {
        var panel = _t.World.CreateObject("Panel");
        var headline = _t.World.CreateObject("Headline", panel);
        var text = headline.AddComponent<TextRenderer>();
        // Differs from the 4.3 set later, so a box fitted to an outdated width would be noticed.
        text.Width = 1;
        var box = headline.AddComponent<BoxCollider>();
        box.Size = new Vector3(8, 1.5f, 0.1f);
        headline.AddComponent(new BoxColiderSizeFitter { boxColider = box });
        var bare = _t.World.CreateObject("Bare", panel);
        bare.AddComponent<TextRenderer>().Width = 3;
        bare.AddComponent<BoxColiderSizeFitter>();
        panel.SetActive(false);
        _t.Frames();

        text.Width = 4.3f; // laid out while hidden
        panel.SetActive(true);
        Assert.Equal(8, box.Size.X); // not before the frame has ended
        _t.Frames();
        // Only the width comes from the text: the height stays 1.5 and the depth becomes 0.
        Assert.Equal(new Vector3(4.3f, 1.5f, 0), box.Size);
        Assert.Null(bare.GetComponent<BoxCollider>());
    }

    [Fact]
    public void A_shown_call_to_action_logs_its_size_on_screen_after_a_twentieth_of_a_second()
    {
        // The two corner markers lie 3 units apart across and 1 unit up, which at 96 pixels a unit
        // gives 288 × 96.
        var cta = _t.World.CreateObject("CallToAction");
        var leftBottom = _t.World.CreateObject("LeftBottom", cta);
        leftBottom.LocalPosition = new Vector3(-1.5f, -0.5f, 0);
        var upRight = _t.World.CreateObject("UpRight", cta);
        upRight.LocalPosition = new Vector3(1.5f, 0.5f, 0);
        var lines = new List<string>();
        using var sink = Log.AddSink(l => { lock (lines) lines.Add(l); });
        cta.AddComponent(new SendPositionForCTAButton { pointLeftBottom = leftBottom, pointUpRight = upRight });
        // 0.04 s, just short of the twentieth of a second; the two frames after the check bring it
        // to 0.06 s.
        _t.Frames(4, 0.01f);
        Assert.DoesNotContain(lines, l => l.Contains("CallToAction:", StringComparison.Ordinal));
        _t.Frames(2, 0.01f);
        // 10 world units span the 960-pixel height: 96 pixels a unit.
        Assert.Contains(lines, l => l.Contains("CallToAction: 288 × 96 px", StringComparison.Ordinal));
    }
}
