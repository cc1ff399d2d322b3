/*
 * Tests coroutines on a component: when each kind of wait resumes, how routines nest, and what
 * stops them. Host supplies the routines and logs a label with the frame number at each step,
 * while its Update and LateUpdate hooks place those steps within a frame. A test starts a routine,
 * ticks a headless world and reads the log, usually through Marks, which picks out one label.
 * Starting a routine runs it at once up to its first yield, so the first frame ticked afterwards
 * is frame 1.
 */
using System.Collections;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Timing;
using Jigsaw.Testing;

namespace Jigsaw.Platform.Tests.Timing;

public class RoutineTests
{
    /// <summary>Records "label@frame" lines; its routines are the subjects of the tests.</summary>
    private sealed class Host : Component
    {
        public readonly List<string> Log = new();
        public bool Flag;
        /// <summary>
        /// Lets a test act inside the Update phase of a chosen frame; does nothing while null.
        /// </summary>
        public Action? OnUpdate;

        private void Mark(string label) => Log.Add($"{label}@{World.Time.FrameCount}");

        protected internal override void Update() => OnUpdate?.Invoke();
        /// <summary>
        /// Logged on each LateUpdate, so the whole log is compared only before the first tick;
        /// later checks filter it.
        /// </summary>
        protected internal override void LateUpdate() => Log.Add($"late@{World.Time.FrameCount}");

        public IEnumerator WaitSeconds(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Mark("resumed");
        }

        public IEnumerator Until()
        {
            yield return new WaitUntil(() => Flag);
            Mark("until");
        }

        public IEnumerator While()
        {
            yield return new WaitWhile(() => Flag);
            Mark("while");
        }

        /// <summary>
        /// Waits twice, to show that the second wait lasts until the end of the next frame and
        /// doesn't finish in the same one.
        /// </summary>
        public IEnumerator EndOfFrame()
        {
            for (var i = 0; i < 2; i++)
            {
                yield return WaitForEndOfFrame.Instance;
                Mark("end");
            }
        }

        /// <summary>
        /// Yields before it marks, so a routine started before the first tick logs count lines on
        /// frames 1 to count.
        /// </summary>
        public IEnumerator Frames(string label, int count)
        {
            for (var i = 0; i < count; i++)
            {
                yield return null;
                Mark(label);
            }
        }

        /// <summary>
        /// Covers both ways to wait for another routine: yielding its enumerator directly, and
        /// yielding the handle of one already started.
        /// </summary>
        public IEnumerator Outer()
        {
            Mark("outer");
            yield return Frames("inner", 2);
            Mark("outer-after-inner");
            yield return StartCoroutine(Frames("started", 1));
            Mark("outer-after-started");
        }

        /// <summary>
        /// Has no parameters so that it can be started by name; its lines carry the label "named",
        /// not "Ticker".
        /// </summary>
        public IEnumerator Ticker() => Frames("named", 100);
    }

    private static (TestWorld t, Host host) Make()
    {
        var t = TestWorld.Create();
        return (t, t.World.CreateObject("host").AddComponent<Host>());
    }

    /// <summary>
    /// The "@" ends the label, so "outer" doesn't also match "outer-after-inner@2".
    /// </summary>
    private static List<string> Marks(Host h, string label) => h.Log.Where(l => l.StartsWith(label + "@", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// The time rounds up to whole frames: 0.5 s at 0.3 s a frame resumes on frame 2, at 0.6 s.
    /// With 0 s the first Frames call below runs no frame and the routine resumes on frame 1.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.05f, 8)]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(0.3f, 0.1f, 3)]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.5f, 0.3f, 2)]
    [InlineData(0f, 1f / 60f, 1)]
    public void WaitForSeconds_resumes_on_the_first_frame_at_or_past_its_time(float seconds, float dt, int frame)
    {
        var (t, h) = Make();
        using var _ = t;
        h.StartCoroutine(h.WaitSeconds(seconds));
        t.Frames(frame - 1, dt);
        Assert.Empty(Marks(h, "resumed"));
        t.Frames(1, dt);
        Assert.Equal(new[] { $"resumed@{frame}" }, Marks(h, "resumed"));
    }

    [Fact]
    public void WaitUntil_resumes_in_the_frame_its_condition_turns_true_after_the_updates()
    {
        var (t, h) = Make();
        using var _ = t;
        // Update sets the flag on frame 3, and the routine must see it in that same frame, before
        // LateUpdate.
        h.OnUpdate = () => { if (h.World.Time.FrameCount == 3) h.Flag = true; };
        h.StartCoroutine(h.Until());
        t.Frames(5);
        Assert.Equal(new[] { "until@3" }, Marks(h, "until"));
        Assert.True(h.Log.IndexOf("until@3") < h.Log.IndexOf("late@3"), "routines run between Update and LateUpdate");
    }

    [Fact]
    public void WaitWhile_resumes_in_the_first_frame_its_condition_is_false()
    {
        var (t, h) = Make();
        using var _ = t;
        h.Flag = true;
        h.StartCoroutine(h.While());
        t.Frames(2);
        // Cleared between frames 2 and 3, so frame 3 is the first to find the condition false.
        h.Flag = false;
        t.Frames(2);
        Assert.Equal(new[] { "while@3" }, Marks(h, "while"));
    }

    [Fact]
    public void WaitForEndOfFrame_resumes_after_drawing_in_the_same_frame()
    {
        var (t, h) = Make();
        using var _ = t;
        h.OnUpdate = () => { if (h.World.Time.FrameCount == 2) h.StartCoroutine(h.EndOfFrame()); };
        // Ticks the world directly because Frames passes no draw callback, and the log needs a
        // line at the moment of drawing.
        for (var i = 0; i < 4; i++) t.World.Tick(TestWorld.DefaultFrame, () => h.Log.Add($"draw@{h.World.Time.FrameCount}"));
        Assert.Equal(new[] { "end@2", "end@3" }, Marks(h, "end"));
        Assert.Equal(new[] { "late@2", "draw@2", "end@2", "late@3", "draw@3", "end@3" },
            h.Log.Where(l => l.EndsWith("@2", StringComparison.Ordinal) || l.EndsWith("@3", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_routine_waits_for_a_nested_routine_and_for_a_started_one()
    {
        var (t, h) = Make();
        using var _ = t;
        h.StartCoroutine(h.Outer());
        Assert.Equal(new[] { "outer@0" }, h.Log);
        t.Frames(4);
        // The inner routine ends on frame 2 and Outer goes on in that same frame, where it starts
        // the next one. That one yields first, so it marks on frame 3, and Outer again resumes
        // without losing a frame.
        Assert.Equal(new[] { "outer@0", "inner@1", "inner@2", "outer-after-inner@2", "started@3", "outer-after-started@3" },
            h.Log.Where(l => !l.StartsWith("late", StringComparison.Ordinal)));
        Assert.Equal(0, t.World.Routines.RunningCount);
    }

    [Fact]
    public void StopCoroutine_by_name_stops_only_the_routines_started_by_that_name()
    {
        var (t, h) = Make();
        using var _ = t;
        h.StartCoroutine(nameof(Host.Ticker));
        h.StartCoroutine(h.Frames("unnamed", 100));
        t.Frames(2);
        h.StopCoroutine(nameof(Host.Ticker));
        t.Frames(2);
        Assert.Equal(2, Marks(h, "named").Count);
        // Two frames before the stop and two after it: the routine started from an enumerator logs
        // all four.
        Assert.Equal(4, Marks(h, "unnamed").Count);
    }

    [Fact]
    public void StopCoroutine_by_handle_and_StopAllCoroutines()
    {
        var (t, h) = Make();
        using var _ = t;
        var a = h.StartCoroutine(h.Frames("a", 100));
        h.StartCoroutine(h.Frames("b", 100));
        t.Frames(1);
        h.StopCoroutine(a);
        t.Frames(1);
        h.StopAllCoroutines();
        t.Frames(2);
        // Routine a ran for one frame before its stop, b for two.
        Assert.Single(Marks(h, "a"));
        Assert.Equal(2, Marks(h, "b").Count);
        Assert.True(a.IsDone);
    }

    public enum Switch { DeactivateSelf, DeactivateParent, Destroy }

    [Theory]
    [InlineData(Switch.DeactivateSelf)]
    [InlineData(Switch.DeactivateParent)]
    [InlineData(Switch.Destroy)]
    public void Routines_stop_for_good_when_their_object_is_deactivated_or_destroyed(Switch how)
    {
        using var t = TestWorld.Create();
        var parent = t.World.CreateObject("parent");
        var o = t.World.CreateObject("o", parent);
        var h = o.AddComponent<Host>();
        var routine = h.StartCoroutine(h.Frames("tick", 100));
        t.Frames(2);
        switch (how)
        {
            case Switch.DeactivateSelf: o.SetActive(false); break;
            case Switch.DeactivateParent: parent.SetActive(false); break;
            case Switch.Destroy: t.World.Destroy(o); break;
        }
        t.Frames(2);
        // Reactivating both objects shows that the routine was ended and not just paused: no tick
        // follows frame 2. The Destroy case goes through these calls as well.
        o.SetActive(true);
        parent.SetActive(true);
        t.Frames(2);
        Assert.Equal(new[] { "tick@1", "tick@2" }, Marks(h, "tick"));
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Disabling_the_component_does_not_stop_its_routines()
    {
        var (t, h) = Make();
        using var _ = t;
        h.StartCoroutine(h.Frames("tick", 3));
        // Unlike deactivating the object, this leaves the routine running for all three frames.
        h.Enabled = false;
        t.Frames(3);
        Assert.Equal(3, Marks(h, "tick").Count);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var (t, h) = Make();
        using var _ = t;
        h.GameObject.SetActive(false);
        // The exception comes from StartCoroutine itself, with no frame needed.
        Assert.Throws<InvalidOperationException>(() => h.StartCoroutine(h.Frames("x", 1)));
    }
}
