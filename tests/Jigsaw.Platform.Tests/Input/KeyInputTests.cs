/*
 * Checks that a key press fed between frames is reported during the next frame and gone in the one
 * after, by letting a component write down the keys it sees in Update.
 */
using Jigsaw.Platform.Input;
using Jigsaw.Platform.Scene;
using Jigsaw.Testing;

namespace Jigsaw.Platform.Tests.Input;

public class KeyInputTests
{
    private sealed class KeyWatcher : Component
    {
        public readonly List<string> Seen = new();
        protected internal override void Update()
        {
            // Keys are asked in enum order, so that, not the order of pressing, decides how
            // entries of one frame are listed.
            foreach (var key in Enum.GetValues<Key>())
                if (Input.KeyWentDown(key)) Seen.Add($"{Time.FrameCount}:{key}");
        }
    }

    [Fact]
    public void A_key_fed_between_frames_is_down_for_exactly_the_next_frame_and_repeats_count_again()
    {
        using var t = TestWorld.Create();
        var watcher = t.World.CreateObject("watcher").AddComponent<KeyWatcher>();
        t.Frames();
        var first = t.World.Time.FrameCount + 1;

        t.World.Input.PressKey(Key.PageDown);
        t.World.Input.PressKey(Key.Enter);
        t.Frames();
        Assert.True(t.World.Input.AnyKeyWentDown);
        t.Frames();
        Assert.False(t.World.Input.AnyKeyWentDown);
        t.World.Input.PressKey(Key.PageDown); // the window's repeat of a held key
        t.Frames(2);

        // Frames first + 1 and first + 3 had no press before them and so leave no entry.
        Assert.Equal(new[] { $"{first}:PageDown", $"{first}:Enter", $"{first + 2}:PageDown" }, watcher.Seen);
    }
}
