/*
 * Checks how loading a scene replaces the world's objects and which of them survive. The main test
 * builds scene A at once, marks one object to be kept, and lets a component ask for scene B during
 * the second frame. Objects, load events, teardown and running routines are then examined on both
 * sides of that change. The other test shows that an unregistered name is turned down.
 */
using System.Collections;
using Jigsaw.Platform.Scene;
using Jigsaw.Testing;

namespace Jigsaw.Platform.Tests.Scene;

public class SceneLoadTests
{
    private sealed class Watch : Component
    {
        /// <summary>
        /// Static, so all instances and tests in the process share it; every access takes the lock
        /// because tests may run in parallel.
        /// </summary>
        public static readonly List<string> Events = new();
        public int Ticks;
        protected internal override void OnDestroy() { lock (Events) Events.Add($"destroyed {Name}"); }

        public IEnumerator Count()
        {
            // Never ends by itself, so the counter stands still only when the world stops running
            // the routine.
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    private sealed class Loader : Component
    {
        public string? SeenInLateUpdate;
        protected internal override void Update()
        {
            // The request is made in Update, so LateUpdate of the same frame can show that the old
            // scene is still there.
            if (World.Time.FrameCount == 2) World.Scenes.LoadScene("B");
        }
        protected internal override void LateUpdate()
        {
            if (World.Time.FrameCount == 2) SeenInLateUpdate = World.Find("a-object")?.Name;
        }
    }

    [Fact]
    public void A_load_replaces_everything_not_kept_across_loads_at_the_end_of_the_frame()
    {
        using var t = TestWorld.Create();
        var w = t.World;
        var loaded = new List<string>();
        w.Scenes.SceneLoaded += loaded.Add;
        w.Scenes.Register("A", world =>
        {
            world.CreateObject("a-object").AddComponent<Watch>();
            world.CreateObject("a-child", world.CreateObject("a-parent")).AddComponent<Watch>();
        });
        w.Scenes.Register("B", world => world.CreateObject("b-object"));

        // Takes effect before it returns, so the lookups below already find the scene's objects.
        w.Scenes.LoadSceneNow("A");
        Assert.Equal("A", w.Scenes.ActiveSceneName);
        var loader = w.Find("a-object")!.AddComponent<Loader>();
        var keeper = w.CreateObject("keeper");
        var keptWatch = keeper.AddComponent<Watch>();
        var keptChild = w.CreateObject("keeper-child", keeper);
        // Only the parent is marked; its child has to survive by belonging to it.
        w.KeepAcrossLoads(keeper);
        var sceneWatch = w.Find("a-object")!.GetComponent<Watch>()!;
        sceneWatch.StartCoroutine(sceneWatch.Count());
        keptWatch.StartCoroutine(keptWatch.Count());
        // Drops entries left by earlier worlds, so that the ones checked below come from this
        // load.
        lock (Watch.Events) Watch.Events.RemoveAll(e => e.StartsWith("destroyed a-", StringComparison.Ordinal));

        t.Frames(2);
        Assert.Equal("a-object", loader.SeenInLateUpdate);
        Assert.Equal("B", w.Scenes.ActiveSceneName);
        Assert.Equal(new[] { "A", "B" }, loaded);
        Assert.Null(w.Find("a-object"));
        Assert.Null(w.Find("a-child"));
        Assert.NotNull(w.Find("b-object"));
        Assert.Same(keeper, w.Find("keeper"));
        Assert.Same(keptChild, w.Find("keeper-child"));
        lock (Watch.Events)
        {
            Assert.Contains("destroyed a-object", Watch.Events);
            Assert.Contains("destroyed a-child", Watch.Events);
            Assert.DoesNotContain("destroyed keeper", Watch.Events);
        }
        // The kept root stays ahead of what the new scene creates.
        Assert.Equal(new[] { "keeper", "b-object" }, w.Roots.Select(r => r.Name));

        var sceneTicks = sceneWatch.Ticks;
        var keptTicks = keptWatch.Ticks;
        t.Frames(2);
        // The routine ended with its destroyed component, while the kept one goes on once per
        // frame, two more ticks in two frames.
        Assert.Equal(sceneTicks, sceneWatch.Ticks);
        Assert.Equal(keptTicks + 2, keptWatch.Ticks);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused()
    {
        using var t = TestWorld.Create();
        // The name is checked when the load is asked for, not at the end of the frame, and the
        // refusal leaves no load pending.
        Assert.Throws<ArgumentException>(() => t.World.Scenes.LoadScene("99. Nowhere"));
        Assert.False(t.World.Scenes.LoadPending);
    }
}
