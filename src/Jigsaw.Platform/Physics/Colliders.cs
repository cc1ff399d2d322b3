using System.Numerics;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Platform.Physics;

/// <summary>A volume that pointer rays hit, or a trigger volume that reports colliders leaving it.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports other colliders leaving it and is not hit by rays.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (GameObjectOrNull is { } o) o.World.ComponentEpoch++;
        }
    }

    private bool _isTrigger;

    public abstract Bounds WorldBounds { get; }

    private long _bodyParents = -1, _bodyComponents = -1;
    private Rigidbody? _body;

    /// <summary>
    /// The rigid body this collider takes part in triggers through (on its object or an ancestor),
    /// kept until an object's parent or any object's components change.
    /// </summary>
    internal Rigidbody? Body
    {
        get
        {
            var world = GameObject.World;
            if (_bodyParents != world.ActiveEpoch || _bodyComponents != world.ComponentEpoch)
            {
                _body = GameObject.GetComponentInParent<Rigidbody>();
                _bodyParents = world.ActiveEpoch;
                _bodyComponents = world.ComponentEpoch;
            }
            return _body is { IsDestroyed: false } ? _body : null;
        }
    }
}

/// <summary>A box in the object's local space (centre and size), scaled and moved with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center
    {
        get => _center;
        set { _center = value; Changed(); }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = value; Changed(); }
    }

    private Vector3 _center, _size = Vector3.One;

    private void Changed()
    {
        if (GameObjectOrNull is { } o) o.World.TransformEpoch++;
    }

    public override Bounds WorldBounds
    {
        get
        {
            var o = GameObject;
            var scale = Vector3.Abs(o.LossyScale);
            return new Bounds(o.TransformPoint(Center), Size * scale);
        }
    }
}

/// <summary>Marks an object whose colliders take part in trigger notifications.</summary>
public sealed class Rigidbody : Component
{
}
