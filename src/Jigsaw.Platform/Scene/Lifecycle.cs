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
    private bool _dirty;
    private long _sequence;

    public Lifecycle(World world) => _world = world;

    public int Count => _ordered.Count;

    public void OnComponentAdded(Component c)
    {
        c.Sequence = ++_sequence;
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
            _dirty = false;
        }
        return _snapshot;
    }

    public void RunStarts()
    {
        foreach (var c in Snapshot())
        {
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            _world.Guard(c, c.Start);
        }
    }

    public void RunUpdates()
    {
        foreach (var c in Snapshot())
            if (c.Started && c.IsActiveAndEnabled) Step(c, late: false);
    }

    public void RunLateUpdates()
    {
        foreach (var c in Snapshot())
            if (c.Started && c.IsActiveAndEnabled) Step(c, late: true);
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
