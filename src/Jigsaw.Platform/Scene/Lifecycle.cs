using System.Collections.Concurrent;
using System.Reflection;

namespace Jigsaw.Platform.Scene;

/// <summary>
/// Drives the component lifecycle: calls Awake/OnEnable/OnDisable/OnDestroy as objects change state,
/// and keeps the ordered list of components that step every frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Component> _ordered = new();
    private Component[] _snapshot = Array.Empty<Component>();
    // The step order cut down to what each pass has to visit: a frame steps only the components
    // whose kind has a step of its own, and looks for starts only among those not started yet.
    private Component[] _updaters = Array.Empty<Component>();
    private Component[] _lateUpdaters = Array.Empty<Component>();
    private Component[] _unstarted = Array.Empty<Component>();
    private bool _startsDone;
    private bool _dirty;
    private long _sequence;

    public Lifecycle(World world) => _world = world;

    public int Count => _ordered.Count;

    public void OnComponentAdded(Component c)
    {
        c.Sequence = ++_sequence;
        (c.HasUpdate, c.HasLateUpdate) = StepsOf(c.GetType());
        var index = _ordered.BinarySearch(c, StepOrder.Instance);
        _ordered.Insert(index < 0 ? ~index : index, c);
        _dirty = true;
        if (c.GameObject.ActiveInHierarchy) Activate(c);
    }

    public void OnEnabledChanged(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy || c.IsDestroyed) return;
        if (c.Enabled) Activate(c);
        else if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            _world.Guard(c, c.OnDisable);
        }
    }

    public void OnHierarchyActiveChanged(GameObject root, bool active)
    {
        foreach (var o in root.SelfAndDescendants().ToList())
        {
            if (o.ActiveInHierarchy != active) continue; // an inactive child stays as it was
            foreach (var c in o.Components.ToList())
            {
                if (c.IsDestroyed) continue;
                if (active) Activate(c);
                else
                {
                    _world.Routines.StopAll(c);
                    if (c.EnabledCalled)
                    {
                        c.EnabledCalled = false;
                        _world.Guard(c, c.OnDisable);
                    }
                }
            }
        }
    }

    private void Activate(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            _world.Guard(c, c.Awake);
        }
        if (c.Enabled && !c.EnabledCalled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            c.EnabledCalled = true;
            _world.Guard(c, c.OnEnable);
        }
    }

    /// <summary>Tears a component down (OnDisable, OnDestroy) and drops it from the step list.</summary>
    public void Teardown(Component c)
    {
        if (c.IsDestroyed) return;
        _world.Routines.StopAll(c);
        _world.Routines.CancelInvoke(c, null);
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            _world.Guard(c, c.OnDisable);
        }
        c.IsDestroyed = true;
        if (c.Awoken) _world.Guard(c, c.OnDestroy);
        _dirty = true;
    }

    private Component[] Snapshot()
    {
        if (_dirty)
        {
            _ordered.RemoveAll(c => c.IsDestroyed);
            _snapshot = _ordered.ToArray();
            _updaters = Array.FindAll(_snapshot, static c => c.HasUpdate);
            _lateUpdaters = Array.FindAll(_snapshot, static c => c.HasLateUpdate);
            _unstarted = Array.FindAll(_snapshot, c => !c.Started);
            _startsDone = false;
            _dirty = false;
        }
        return _snapshot;
    }

    public void RunStarts()
    {
        Snapshot();
        var waiting = _unstarted;
        foreach (var c in waiting)
        {
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            _startsDone = true;
            _world.Guard(c, c.Start);
        }
        if (_startsDone && ReferenceEquals(waiting, _unstarted))
        {
            _unstarted = Array.FindAll(_unstarted, c => !c.Started && !c.IsDestroyed);
            _startsDone = false;
        }
    }

    public void RunUpdates()
    {
        Snapshot();
        foreach (var c in _updaters)
            if (c.Started && c.IsActiveAndEnabled) Step(c, late: false);
    }

    public void RunLateUpdates()
    {
        Snapshot();
        foreach (var c in _lateUpdaters)
            if (c.Started && c.IsActiveAndEnabled) Step(c, late: true);
    }

    private static readonly ConcurrentDictionary<Type, (bool Update, bool Late)> Steps = new();

    /// <summary>Whether a kind of component has an Update and a LateUpdate of its own (the base ones do nothing).</summary>
    private static (bool Update, bool Late) StepsOf(Type type) =>
        Steps.GetOrAdd(type, static t => (Overrides(t, nameof(Component.Update)), Overrides(t, nameof(Component.LateUpdate))));

    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is { IsVirtual: true } && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }

    /// <summary>One per-frame step, called directly: a delegate per component per frame would make every frame allocate.</summary>
    private void Step(Component c, bool late)
    {
        if (_world.Errors == ErrorPolicy.Rethrow)
        {
            if (late) c.LateUpdate(); else c.Update();
            return;
        }
        try
        {
            if (late) c.LateUpdate(); else c.Update();
        }
        catch (Exception e)
        {
            _world.ReportError(c, e);
        }
    }

    public IEnumerable<T> AllActive<T>() where T : class
    {
        foreach (var c in Snapshot())
            if (c is T t && c.IsActiveAndEnabled) yield return t;
    }

    /// <summary>Every component in step order, as of this frame (a snapshot: don't change it).</summary>
    public Component[] Components => Snapshot();

    /// <summary>Adds the active components of type <typeparamref name="T"/> to <paramref name="into"/>, in step order, allocating nothing.</summary>
    public void CollectActive<T>(List<T> into) where T : class
    {
        var all = Snapshot();
        for (var i = 0; i < all.Length; i++)
            if (all[i] is T t && all[i].IsActiveAndEnabled) into.Add(t);
    }

    public IEnumerable<T> All<T>() where T : class
    {
        foreach (var c in Snapshot())
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    private sealed class StepOrder : IComparer<Component>
    {
        public static readonly StepOrder Instance = new();
        public int Compare(Component? a, Component? b)
        {
            var byOrder = a!.ExecutionOrder.CompareTo(b!.ExecutionOrder);
            return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
