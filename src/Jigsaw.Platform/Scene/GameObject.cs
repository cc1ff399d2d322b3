using System.Numerics;

namespace Jigsaw.Platform.Scene;

/// <summary>
/// A named object of the scene graph: a transform (local position, z rotation and scale relative to
/// its parent), an ordered list of children, a tag, an active flag and its components.
/// Objects are made through <see cref="World.CreateObject"/> and removed at the end of the frame by
/// <see cref="World.Destroy(GameObject)"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = new();
    private readonly List<Component> _components = new();
    private GameObject? _parent;
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;

    // Derived values kept until anything they depend on changes anywhere in the world (see
    // World.TransformEpoch and World.ActiveEpoch): asked for every object every frame, they would
    // otherwise walk the whole chain of parents each time.
    private long _activeEpoch = -1, _matrixEpoch = -1, _scaleEpoch = -1;
    private bool _activeInHierarchy;
    private Matrix4x4 _localToWorld;
    private Vector3 _lossyScale;
    private bool _isGone, _isDestroyed;

    internal GameObject(World world, string name, long id)
    {
        World = world;
        Name = name;
        Id = id;
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    internal long Id { get; }

    /// <summary>Kept across scene loads (only meaningful on root objects).</summary>
    public bool KeptAcrossLoads { get; internal set; }

    /// <summary>Destroy was requested; the object leaves the world at the end of the frame.</summary>
    public bool IsDestroyed
    {
        get => _isDestroyed;
        internal set
        {
            _isDestroyed = value;
            World.ComponentEpoch++;
        }
    }

    /// <summary>The object has left the world (its components were destroyed).</summary>
    public bool IsGone
    {
        get => _isGone;
        internal set
        {
            _isGone = value;
            World.ActiveEpoch++;
        }
    }

    public GameObject? Parent => _parent;
    public IReadOnlyList<GameObject> Children => _children;
    public int ChildCount => _children.Count;
    public GameObject GetChild(int index) => _children[index];
    public IReadOnlyList<Component> Components => _components;

    // ---- active state ----

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy
    {
        get
        {
            var epoch = World.ActiveEpoch;
            if (_activeEpoch != epoch)
            {
                _activeInHierarchy = _activeSelf && (_parent?.ActiveInHierarchy ?? true) && !_isGone;
                _activeEpoch = epoch;
            }
            return _activeInHierarchy;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var before = ActiveInHierarchy;
        _activeSelf = value;
        World.ActiveEpoch++;
        if (before != ActiveInHierarchy) World.Lifecycle.OnHierarchyActiveChanged(this, ActiveInHierarchy);
    }

    // ---- hierarchy ----

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? World.RootIndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children ?? World.RootList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        World.TransformEpoch++; // layouts place children by their order
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this object under <paramref name="parent"/> (null: to the root).</summary>
    /// <param name="worldPositionStays">Keep the world position and scale (true) or the local ones.</param>
    public void SetParent(GameObject? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' can't become a child of its own descendant '{parent!.Name}'.");

        var worldPos = Position;
        var worldScale = LossyScale;
        var worldRot = Rotation;
        var wasActive = ActiveInHierarchy;

        if (_parent != null) _parent._children.Remove(this);
        else World.RootList.Remove(this);
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else World.RootList.Add(this);
        World.ActiveEpoch++;
        World.TransformEpoch++;

        if (worldPositionStays)
        {
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
            Position = worldPos;
        }

        if (wasActive != ActiveInHierarchy) World.Lifecycle.OnHierarchyActiveChanged(this, ActiveInHierarchy);
    }

    public GameObject? FindChild(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    public bool IsDescendantOf(GameObject other)
    {
        for (var p = _parent; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Layouts set the same places again every frame: only a real change counts.
            if (_localPosition == value) return;
            _localPosition = value;
            World.TransformEpoch++;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            World.TransformEpoch++;
        }
    }

    /// <summary>Rotation about the view (z) axis in degrees, relative to the parent.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (_localRotation == value) return;
            _localRotation = value;
            World.TransformEpoch++;
        }
    }

    public float Rotation
    {
        get => _localRotation + (_parent?.Rotation ?? 0f);
        set => LocalRotation = value - (_parent?.Rotation ?? 0f);
    }

    /// <summary>Local-to-world matrix (row-vector convention: world = local × matrix).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var epoch = World.TransformEpoch;
            if (_matrixEpoch != epoch)
            {
                var m = Matrix4x4.CreateScale(_localScale)
                        * Matrix4x4.CreateRotationZ(_localRotation * MathF.PI / 180f)
                        * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = _parent == null ? m : m * _parent.LocalToWorld;
                _matrixEpoch = epoch;
            }
            return _localToWorld;
        }
    }

    public Vector3 Position
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorld);
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            LocalPosition = Matrix4x4.Invert(_parent.LocalToWorld, out var inv) ? Vector3.Transform(value, inv) : value;
        }
    }

    /// <summary>World scale, the product of the scales up the chain.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_parent == null) return _localScale;
            var epoch = World.TransformEpoch;
            if (_scaleEpoch != epoch)
            {
                _lossyScale = _localScale * _parent.LossyScale;
                _scaleEpoch = epoch;
            }
            return _lossyScale;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public void Translate(Vector3 delta) => Position += delta;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.GameObjectOrNull != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        _components.Add(component);
        World.ComponentEpoch++;
        World.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) yield return t;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Depth-first walk of this object and its descendants, in child order.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        for (var i = 0; i < _children.Count; i++)
            foreach (var d in _children[i].SelfAndDescendants()) yield return d;
    }

    internal void RemoveComponentInternal(Component c)
    {
        _components.Remove(c);
        World.ComponentEpoch++;
    }

    internal void DetachFromParentInternal()
    {
        if (_parent != null) _parent._children.Remove(this);
        else World.RootList.Remove(this);
        _parent = null;
        World.ActiveEpoch++;
        World.TransformEpoch++;
    }

    public override string ToString() => Name;

    private static float Div(float a, float b) => b == 0 ? a : a / b;
}
