using System.Numerics;
using Jigsaw.Platform.Audio;
using Jigsaw.Platform.Content;
using Jigsaw.Platform.Device;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Input;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Storage;
using Jigsaw.Platform.Timing;

namespace Jigsaw.Platform;

/// <summary>How a world treats a component that throws.</summary>
public enum ErrorPolicy
{
    /// <summary>Rethrow (tests: a fault must fail loudly).</summary>
    Rethrow,

    /// <summary>Log it and go on with the next component (play: one fault must not stop the game).</summary>
    LogAndContinue,
}

/// <summary>
/// The engine: the objects of the loaded scene and those kept across loads, and the services they
/// use. One <see cref="Tick"/> is one frame, always in this order:
/// calls posted since the last frame (<see cref="Post"/>) → input latch → trigger exits → Start of new components → Update (by execution order) →
/// timed routines and delayed calls → LateUpdate → drawing (callback) → end-of-frame routines →
/// destroys committed → pending scene load.
/// </summary>
public sealed class World
{
    /// <summary>Counts changes of any object's local transform or parent: an object's world matrix and scale are kept while it stands.</summary>
    internal long TransformEpoch;

    /// <summary>Counts changes of any object's active flag, parent or removal: an object's active-in-hierarchy state is kept while it stands.</summary>
    internal long ActiveEpoch;

    /// <summary>Counts components added to, removed from, enabled or disabled on any object, and objects destroyed.</summary>
    internal long ComponentEpoch;

    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _posted = new();
    private long _nextObjectId;

    public World(WorldServices services, ErrorPolicy errors = ErrorPolicy.Rethrow)
    {
        Errors = errors;
        Prefs = services.Prefs;
        ArrayPrefs = new ArrayPreferences(Prefs);
        Data = services.Data;
        Content = services.Content;
        Audio = services.Audio ?? new SilentAudioDevice();
        Random = services.Random ?? new GameRandom();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
        Scenes = new SceneManager(this);
    }

    public ErrorPolicy Errors { get; }
    public Time Time { get; } = new();
    public PointerInput Input { get; } = new();
    public Screen Screen { get; } = new();
    public DeviceServices Device { get; } = new();
    public PreferenceStore Prefs { get; }
    public ArrayPreferences ArrayPrefs { get; }
    public DataFolder Data { get; }
    public ContentStore Content { get; }
    public IAudioDevice Audio { get; set; }
    public GameRandom Random { get; }
    public PhysicsWorld Physics { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>Root objects in order (the scene's and those kept across loads).</summary>
    public IReadOnlyList<GameObject> Roots => _roots;
    internal List<GameObject> RootList => _roots;
    internal int RootIndexOf(GameObject o) => _roots.IndexOf(o);

    /// <summary>Faults caught under <see cref="ErrorPolicy.LogAndContinue"/>.</summary>
    public int ErrorCount { get; private set; }

    // ---- objects ----

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var o = new GameObject(this, name, ++_nextObjectId);
        _roots.Add(o);
        if (parent != null) o.SetParent(parent, worldPositionStays: false);
        return o;
    }

    /// <summary>
    /// Copies <paramref name="original"/> with its components and descendants (names kept). The copy's
    /// components wake (Awake, OnEnable; parents before children) once the whole copy exists and is placed.
    /// </summary>
    public GameObject Instantiate(GameObject original, Vector3? position = null, GameObject? parent = null)
    {
        var copy = CopyTree(original, parent, top: true);
        if (position is { } p) copy.Position = p;
        if (original.ActiveSelf) copy.SetActive(true);
        return copy;
    }

    private GameObject CopyTree(GameObject source, GameObject? parent, bool top)
    {
        var copy = new GameObject(this, source.Name, ++_nextObjectId) { Tag = source.Tag };
        _roots.Add(copy);
        if (top || !source.ActiveSelf) copy.SetActive(false); // the top one is switched on when complete
        if (parent != null) copy.SetParent(parent, worldPositionStays: false);
        copy.LocalPosition = source.LocalPosition;
        copy.LocalScale = source.LocalScale;
        copy.LocalRotation = source.LocalRotation;
        if (parent == null) { copy.Position = source.Position; copy.LocalScale = source.LossyScale; copy.Rotation = source.Rotation; }
        foreach (var child in source.Children) CopyTree(child, copy, top: false);
        foreach (var c in source.Components)
            if (!c.IsDestroyed) copy.AddComponent(c.CloneForCopy());
        return copy;
    }

    /// <summary>Marks an object (and its descendants) for removal at the end of the frame.</summary>
    public void Destroy(GameObject? o)
    {
        if (o == null || o.IsDestroyed) return;
        foreach (var d in o.SelfAndDescendants()) d.IsDestroyed = true;
        _destroyQueue.Add(o);
    }

    /// <summary>
    /// Tears one component down at once (OnDisable, OnDestroy; GetComponent no longer finds it) and
    /// removes it from its object's component list at the end of the frame.
    /// </summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        Lifecycle.Teardown(c);
        _componentDestroyQueue.Add(c);
    }

    public void KeepAcrossLoads(GameObject o)
    {
        if (o.Parent != null) o.SetParent(null);
        o.KeptAcrossLoads = true;
    }

    internal void CommitDestroys()
    {
        foreach (var c in _componentDestroyQueue) c.GameObjectOrNull?.RemoveComponentInternal(c);
        _componentDestroyQueue.Clear();
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToList();
            _destroyQueue.Clear();
            foreach (var o in batch)
            {
                if (o.IsGone) continue;
                foreach (var d in o.SelfAndDescendants()) d.IsDestroyed = true;
                foreach (var d in o.SelfAndDescendants().Reverse().ToList())
                {
                    foreach (var c in d.Components.ToList()) Lifecycle.Teardown(c);
                    d.IsDestroyed = true;
                }
                o.DetachFromParentInternal();
                foreach (var d in o.SelfAndDescendants()) d.IsGone = true;
            }
        }
    }

    // ---- finding ----

    /// <summary>Depth-first over all objects in hierarchy order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        // An explicit stack rather than nested iterators: finding by name walks every object, and
        // one enumerator per object made each search allocate in proportion to the scene.
        var stack = new Stack<(GameObject Parent, int Next)>();
        foreach (var root in _roots.ToArray())
        {
            yield return root;
            stack.Push((root, 0));
            while (stack.Count > 0)
            {
                var (parent, next) = stack.Pop();
                if (next >= parent.ChildCount) continue;
                stack.Push((parent, next + 1));
                var child = parent.GetChild(next);
                yield return child;
                stack.Push((child, 0));
            }
        }
    }

    /// <summary>The first active object with this name, or null.</summary>
    public GameObject? Find(string name) => AllObjects().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed);

    /// <summary>The first object with this name, active or not.</summary>
    public GameObject? FindIncludingInactive(string name) => AllObjects().FirstOrDefault(o => o.Name == name && !o.IsDestroyed);

    public GameObject? FindWithTag(string tag) => AllObjects().FirstOrDefault(o => o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed);

    public GameObject[] FindGameObjectsWithTag(string tag) =>
        AllObjects().Where(o => o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed).ToArray();

    /// <summary>The first active, enabled component of this kind.</summary>
    public T? FindComponent<T>() where T : class => Lifecycle.AllActive<T>().FirstOrDefault();

    public IEnumerable<T> FindComponents<T>() where T : class => Lifecycle.AllActive<T>();

    /// <summary>Adds every active component of type <typeparamref name="T"/> to <paramref name="into"/> (step order), allocating nothing: for work done every frame.</summary>
    public void CollectComponents<T>(List<T> into) where T : class => Lifecycle.CollectActive(into);

    /// <summary>The active camera on an object tagged "MainCamera", else the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            // Asked several times a frame: a walk over the step-order snapshot, without an iterator.
            Camera? first = null;
            foreach (var component in Lifecycle.Components)
            {
                if (component is not Camera c || !c.IsActiveAndEnabled) continue;
                if (c.GameObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/>; <paramref name="draw"/> draws it.</summary>
    public void Tick(float deltaSeconds, Action? draw = null)
    {
        RunPosted();
        Time.Advance(deltaSeconds);
        Device.Cursor = CursorShape.Default;
        Input.Latch();
        Audio.Update(Time.Elapsed);
        Physics.StepTriggers();
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.StepFrame();
        Lifecycle.RunLateUpdates();
        draw?.Invoke();
        Routines.StepEndOfFrame();
        CommitDestroys();
        Scenes.ProcessPendingLoad();
    }

    /// <summary>
    /// Queues a call to run on the main thread between frames, at the start of the next
    /// <see cref="Tick"/>. Safe from any thread (messages of the program hosting the game arrive so).
    /// A call that throws is logged (or rethrown under <see cref="ErrorPolicy.Rethrow"/>).
    /// </summary>
    public void Post(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _posted.Enqueue(call);
    }

    private void RunPosted()
    {
        // Only what was queued before this frame began; a call posting another waits for the next frame.
        for (var n = _posted.Count; n > 0 && _posted.TryDequeue(out var call); n--)
        {
            if (Errors == ErrorPolicy.Rethrow) { call(); continue; }
            try { call(); }
            catch (Exception e)
            {
                ErrorCount++;
                Log.Error("A posted call failed", e);
            }
        }
    }

    internal void Guard(Component c, Action step)
    {
        if (Errors == ErrorPolicy.Rethrow) { step(); return; }
        try { step(); }
        catch (Exception e) { ReportError(c, e); }
    }

    internal void ReportError(Component c, Exception e)
    {
        if (Errors == ErrorPolicy.Rethrow) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        ErrorCount++;
        Log.Error($"{c.GetType().Name} on '{c.GameObjectOrNull?.Name}' failed", e);
    }
}

/// <summary>What a world is made with: the stores and devices that differ between play and tests.</summary>
public sealed record WorldServices(PreferenceStore Prefs, DataFolder Data, ContentStore Content)
{
    public IAudioDevice? Audio { get; init; }
    public GameRandom? Random { get; init; }
}
