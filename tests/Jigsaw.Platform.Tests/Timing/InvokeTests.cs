/*
 * Tests calls scheduled by method name on a component: when they run, how they repeat and what
 * cancels them. Each test builds a headless world, schedules calls on a Caller, steps frames of a
 * fixed length and compares the lines the Caller recorded. A line holds the method's label and the
 * frame number, so one comparison checks the order, the count and the timing together.
 */
using Jigsaw.Platform.Scene;
using Jigsaw.Testing;

namespace Jigsaw.Platform.Tests.Timing;

public class InvokeTests
{
    private sealed class Caller : Component
    {
        public readonly List<string> Calls = new();
        public Caller? Other;

        /// <summary>
        /// Private, as the tests reach these methods only through the name given to Invoke or
        /// InvokeRepeating; renaming one means changing those strings too.
        /// </summary>
        private void Ping() => Calls.Add($"ping@{World.Time.FrameCount}");
        private void Pong() => Calls.Add($"pong@{World.Time.FrameCount}");

        private void CancelOther()
        {
            Calls.Add($"cancel@{World.Time.FrameCount}");
            // Other must be set before this call comes due.
            Other!.CancelInvoke();
        }
    }

    private static (TestWorld t, Caller c) Make()
    {
        var t = TestWorld.Create();
        return (t, t.World.CreateObject("caller").AddComponent<Caller>());
    }

    /// <summary>
    /// A delay between two frames rounds up: 0.25 s at 0.1 s a frame runs on frame 3. Zero still
    /// waits for frame 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.1f, 3)]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0f, 0.1f, 1)]
    [InlineData(0.25f, 0.1f, 3)]
    public void Invoke_calls_once_on_the_first_frame_at_or_past_the_delay(float delay, float dt, int frame)
    {
        var (t, c) = Make();
        using var _ = t;
        c.Invoke("Ping", delay);
        Assert.True(c.IsInvoking("Ping"));
        // The ten extra frames would show a second call.
        t.Frames(frame + 10, dt);
        Assert.Equal(new[] { $"ping@{frame}" }, c.Calls);
        Assert.False(c.IsInvoking("Ping"));
    }

    [Fact]
    public void InvokeRepeating_calls_after_the_delay_and_then_at_every_rate_until_cancelled()
    {
        var (t, c) = Make();
        using var _ = t;
        c.InvokeRepeating("Ping", 0.2f, 0.5f);
        t.Frames(12, 0.1f);
        c.CancelInvoke("Ping");
        t.Frames(10, 0.1f);
        // Due at 0.2, 0.7 and 1.2 s, which are frames 2, 7 and 12; the ten frames after the cancel
        // add nothing.
        Assert.Equal(new[] { "ping@2", "ping@7", "ping@12" }, c.Calls);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.InvokeRepeating("Ping", 0, 0));
    }

    [Fact]
    public void CancelInvoke_by_name_keeps_the_other_calls_and_without_a_name_cancels_all()
    {
        var (t, c) = Make();
        using var _ = t;
        c.Invoke("Ping", 0.1f);
        c.Invoke("Pong", 0.1f);
        c.CancelInvoke("Ping");
        t.Frames(2, 0.1f);
        Assert.Equal(new[] { "pong@1" }, c.Calls);

        c.InvokeRepeating("Ping", 0.1f, 0.1f);
        c.Invoke("Pong", 0.5f);
        c.CancelInvoke();
        t.Frames(10, 0.1f);
        Assert.Equal(new[] { "pong@1" }, c.Calls);
        Assert.False(c.IsInvoking("Ping") || c.IsInvoking("Pong"));
    }

    [Fact]
    public void A_call_cancelled_by_an_earlier_call_of_the_same_frame_does_not_run()
    {
        using var t = TestWorld.Create();
        var victim = t.World.CreateObject("victim").AddComponent<Caller>();
        var canceller = t.World.CreateObject("canceller").AddComponent<Caller>();
        canceller.Other = victim;
        // Both calls fall due on frame 1. The canceller's is scheduled first although its object
        // was created second, and the test needs it to run first.
        canceller.Invoke("CancelOther", 0.1f);
        victim.Invoke("Ping", 0.1f);
        t.Frames(3, 0.1f);
        Assert.Equal(new[] { "cancel@1" }, canceller.Calls);
        Assert.Empty(victim.Calls);
    }

    [Fact]
    public void Delayed_calls_of_a_destroyed_component_are_dropped()
    {
        var (t, c) = Make();
        using var _ = t;
        c.InvokeRepeating("Ping", 0.1f, 0.1f);
        t.Frames(1, 0.1f);
        t.World.Destroy(c.GameObject);
        t.Frames(3, 0.1f);
        // The list belongs to the C# object, so it can still be read after the world has destroyed
        // the component.
        Assert.Equal(new[] { "ping@1" }, c.Calls);
        Assert.False(c.IsInvoking("Ping"));
    }
}
