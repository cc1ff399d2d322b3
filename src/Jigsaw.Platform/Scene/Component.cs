using System.Collections;
using Jigsaw.Platform.Timing;

namespace Jigsaw.Platform.Scene;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Lifecycle, in order: <see cref="Awake"/> (once,
/// when the object is first active), <see cref="OnEnable"/> (each time it becomes active and enabled),
/// <see cref="Start"/> (once, before its first <see cref="Update"/>), <see cref="Update"/> and
/// <see cref="LateUpdate"/> every frame, <see cref="OnDisable"/>, <see cref="OnDestroy"/>.
/// Steps run in ascending <see cref="ExecutionOrder"/>, then in creation order.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    internal long Sequence { get; set; }

    /// <summary>Whether this kind of component has an Update / a LateUpdate of its own (set when it is added).</summary>
    internal bool HasUpdate, HasLateUpdate;
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    private bool _isDestroyed;

    public bool IsDestroyed
    {
        get => _isDestroyed;
        internal set
        {
            _isDestroyed = value;
            if (_gameObject != null) _gameObject.World.ComponentEpoch++;
        }
    }

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached.");
    internal GameObject? GameObjectOrNull => _gameObject;
    public World World => GameObject.World;
    public string Name => GameObject.Name;

    /// <summary>Lower values step earlier in every frame. The default is 0.</summary>
    public virtual int ExecutionOrder => 0;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject == null) return;
            World.ComponentEpoch++;
            World.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject is { ActiveInHierarchy: true, IsDestroyed: false } && !IsDestroyed;

    internal void Attach(GameObject owner) => _gameObject = owner;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A collider of another object left a trigger volume on this object.</summary>
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }

    // ---- convenience ----

    protected Time Time => World.Time;
    protected Input.PointerInput Input => World.Input;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Copy for <see cref="World.Instantiate"/>: a shallow copy with a fresh lifecycle.</summary>
    protected internal virtual Component CloneForCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null;
        copy.Awoken = copy.Started = copy.EnabledCalled = copy.IsDestroyed = false;
        return copy;
    }

    // ---- timed routines ----

    /// <summary>Runs <paramref name="routine"/> at once up to its first wait, then between frames.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine, null);

    /// <summary>Starts the routine method of this component with the given name (no arguments).</summary>
    public Coroutine StartCoroutine(string methodName)
    {
        var method = GetType().GetMethod(methodName,
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
            Type.EmptyTypes) ?? throw new MissingMethodException(GetType().Name, methodName);
        var routine = (IEnumerator)method.Invoke(this, null)!;
        return World.Routines.Start(this, routine, methodName);
    }

    public void StopCoroutine(string methodName) => World.Routines.Stop(this, methodName);
    public void StopCoroutine(Coroutine routine) => World.Routines.Stop(routine);
    public void StopAllCoroutines() => World.Routines.StopAll(this);

    /// <summary>Calls the named method of this component after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string methodName, float delay) => World.Routines.Invoke(this, methodName, ResolveAction(methodName), delay, -1);

    /// <summary>Calls the named method after <paramref name="delay"/> s and then every <paramref name="rate"/> s.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate)
    {
        if (rate <= 0) throw new ArgumentOutOfRangeException(nameof(rate), "A repeat rate must be positive.");
        World.Routines.Invoke(this, methodName, ResolveAction(methodName), delay, rate);
    }

    public void CancelInvoke() => World.Routines.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => World.Routines.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => World.Routines.IsInvoking(this, methodName);

    private Action ResolveAction(string methodName)
    {
        var method = GetType().GetMethod(methodName,
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
            Type.EmptyTypes) ?? throw new MissingMethodException(GetType().Name, methodName);
        return () => method.Invoke(this, null);
    }
}
