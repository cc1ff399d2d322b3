/*
 * Checks the order in which a world wakes, starts, steps and tears down its components, and when
 * timed routines resume. Small components write their callbacks to a shared list, and the tests
 * compare that list after running a set number of frames. Waking happens inside AddComponent when
 * the object is active, while Start and the steps wait for a frame. For that reason several tests
 * clear the list after set-up, so that only the part under test is compared.
 */
using System.Collections;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Timing;
using Jigsaw.Testing;

namespace Jigsaw.Platform.Tests.Scene;

public class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Has to be set before the component is added, because Awake writes to it during
        /// AddComponent.
        /// </summary>
        public List<string> Log = null!;
        public string Label = "";
        public int Order;
        public override int ExecutionOrder => Order;
        protected internal override void Awake() => Log.Add($"{Label}.Awake");
        protected internal override void OnEnable() => Log.Add($"{Label}.OnEnable");
        protected internal override void Start() => Log.Add($"{Label}.Start");
        protected internal override void Update() => Log.Add($"{Label}.Update");
        protected internal override void OnDisable() => Log.Add($"{Label}.OnDisable");
        protected internal override void OnDestroy() => Log.Add($"{Label}.OnDestroy");
    }

    [Fact]
    public void Lower_execution_order_steps_first_whatever_the_creation_order()
    {
        using var t = TestWorld.Create();
        var log = new List<string>();
        var piece = t.World.CreateObject("piece").AddComponent(new Recorder { Log = log, Label = "piece" });
        t.World.CreateObject("board").AddComponent(new Recorder { Log = log, Label = "board", Order = -100 });
        // Drops the Awake and OnEnable lines, which were written as the components were added and
        // so follow creation order.
        log.Clear();

        t.Frames(2);

        // Every Start of the frame comes before the first Update, and both passes go by execution
        // order: -100 before 0. The second frame has no Start lines.
        Assert.Equal(new[] { "board.Start", "piece.Start", "board.Update", "piece.Update", "board.Update", "piece.Update" }, log);
    }

    private sealed class Spawner : Component
    {
        public List<string> Log = null!;
        protected internal override void Update()
        {
            // Spawns in the first frame only; otherwise the second frame would add another pair
            // and spoil the expected list.
            if (World.Time.FrameCount != 1) return;
            GameObject.AddComponent(new Recorder { Log = Log, Label = "late-comer", Order = -1000 });
            World.CreateObject("new").AddComponent(new Recorder { Log = Log, Label = "new-object" });
        }
    }

    [Fact]
    public void Components_added_during_Update_wake_at_once_and_start_and_step_from_the_next_frame()
    {
        using var t = TestWorld.Create();
        var log = new List<string>();
        t.World.CreateObject("spawner").AddComponent(new Spawner { Log = log });
        t.Frames();
        // Even an order of -1000 gets the late-comer no Start or Update in the frame that added
        // it. In the next frame that order puts it ahead of the new object.
        Assert.Equal(new[] { "late-comer.Awake", "late-comer.OnEnable", "new-object.Awake", "new-object.OnEnable" }, log);
        log.Clear();
        t.Frames();
        Assert.Equal(new[] { "late-comer.Start", "new-object.Start", "late-comer.Update", "new-object.Update" }, log);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var t = TestWorld.Create();
        var log = new List<string>();
        var o = t.World.CreateObject("o");
        o.AddComponent(new Recorder { Log = log, Label = "r" });
        t.Frames();
        t.World.Destroy(o);
        Assert.DoesNotContain("r.OnDestroy", log);
        // The object can no longer be found as soon as its destruction is asked for, although its
        // teardown has not run yet.
        Assert.Null(t.World.Find("o"));
        t.Frames();
        Assert.DoesNotContain(o, t.World.Roots);
        Assert.Null(t.World.Find("o"));
        // There is one Update for two frames: an object waiting to be destroyed is not stepped
        // again, only disabled and destroyed.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.OnDisable", "r.OnDestroy" }, log);
    }

    [Fact]
    public void Components_destroyed_while_walking_their_object_are_torn_down_at_once_and_removed_at_the_end_of_the_frame()
    {
        using var t = TestWorld.Create();
        var log = new List<string>();
        var o = t.World.CreateObject("o");
        o.AddComponent(new Recorder { Log = log, Label = "a" });
        o.AddComponent(new Recorder { Log = log, Label = "b" });
        t.Frames();
        log.Clear();

        // Changing a list during foreach makes the enumerator throw, so the destroyed components
        // have to stay in the list until the frame ends. Their callbacks do not wait: unlike a
        // destroyed object's, they run inside the call.
        foreach (var c in o.Components) t.World.Destroy(c);

        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy", "b.OnDisable", "b.OnDestroy" }, log);
        Assert.Null(o.GetComponent<Recorder>());
        t.Frames();
        Assert.Empty(o.Components);
        // Taking them out of the list at the end of the frame must not run the teardown callbacks
        // a second time.
        Assert.Equal(4, log.Count);
    }

    private sealed class Caption : Component
    {
        public string Text = "";
        /// <summary>
        /// Each wait starts when the one before it has resumed, so the dots come 0.4 seconds apart.
        /// </summary>
        public IEnumerator Dots()
        {
            Text = "Loading.";
            for (var i = 0; i < 2; i++)
            {
                yield return new WaitForSeconds(0.4f);
                Text += ".";
            }
        }
    }

    [Fact]
    public void Routine_waits_resume_on_the_first_frame_past_their_time()
    {
        using var t = TestWorld.Create();
        var c = t.World.CreateObject("c").AddComponent<Caption>();
        c.StartCoroutine(nameof(Caption.Dots));
        // Starting a routine runs it up to its first yield at once, before any frame.
        Assert.Equal("Loading.", c.Text);
        // Seven steps of 0.05 make 0.35, just short of the wait; the eighth step below reaches 0.4
        // and resumes it.
        t.RunFor(0.35f, 0.05f);
        Assert.Equal("Loading.", c.Text);
        t.RunFor(0.05f, 0.05f);
        Assert.Equal("Loading..", c.Text);
        t.RunFor(0.4f, 0.05f);
        Assert.Equal("Loading...", c.Text);
    }

    private abstract class SteppingBase : Component
    {
        public List<string> Log = null!;
        protected internal override void Update() => Log.Add($"{GetType().Name}.Update");
        protected internal override void LateUpdate() => Log.Add($"{GetType().Name}.LateUpdate");
    }

    /// <summary>
    /// Left empty on purpose: its steps are declared only in the base class, so a search of the
    /// type's own methods alone would miss them.
    /// </summary>
    private sealed class InheritsItsSteps : SteppingBase { }

    private sealed class StartsOnly : Component
    {
        public List<string> Log = null!;
        protected internal override void Start() => Log.Add("StartsOnly.Start");
    }

    /// <summary>Only kinds with steps of their own are stepped; a step inherited from a base class still counts, and a start-only component still starts, once, when it is first active.</summary>
    [Fact]
    public void Inherited_steps_run_and_a_component_that_only_starts_starts_once_when_first_active()
    {
        using var t = TestWorld.Create();
        var log = new List<string>();
        var o = t.World.CreateObject("o");
        o.AddComponent(new InheritsItsSteps { Log = log });
        var later = t.World.CreateObject("later");
        // Deactivated before the component is added, so that Start stays due until the object is
        // switched on.
        later.SetActive(false);
        later.AddComponent(new StartsOnly { Log = log });
        t.Frames(2);
        Assert.Equal(new[] { "InheritsItsSteps.Update", "InheritsItsSteps.LateUpdate", "InheritsItsSteps.Update", "InheritsItsSteps.LateUpdate" }, log);
        log.Clear();
        later.SetActive(true);
        t.Frames(2);
        // Start comes ahead of the frame's Update pass, and the second frame does not repeat it.
        Assert.Equal(new[] { "StartsOnly.Start", "InheritsItsSteps.Update", "InheritsItsSteps.LateUpdate", "InheritsItsSteps.Update", "InheritsItsSteps.LateUpdate" }, log);
    }
}
