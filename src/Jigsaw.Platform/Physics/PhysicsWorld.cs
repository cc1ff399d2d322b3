using System.Numerics;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Platform.Physics;

/// <summary>Ray casts against box colliders and trigger-volume exit notifications.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly Dictionary<Collider, HashSet<Collider>> _inside = new();

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>The nearest enabled, non-trigger collider of an active object that the ray hits.</summary>
    public RaycastHit? Raycast(Ray ray, float maxDistance = float.PositiveInfinity)
    {
        RaycastHit? best = null;
        _active.Clear();
        _world.Lifecycle.CollectActive(_active);
        foreach (var c in _active)
        {
            if (c.IsTrigger) continue;
            if (!Intersect(ray, c.WorldBounds, out var distance) || distance > maxDistance) continue;
            if (best is null || distance < best.Value.Distance)
                best = new RaycastHit(c, distance, ray.Origin + ray.Direction * distance);
        }
        return best;
    }

    /// <summary>Slab test; the distance is 0 when the origin lies inside the box.</summary>
    public static bool Intersect(Ray ray, Bounds box, out float distance)
    {
        float tMin = 0, tMax = float.PositiveInfinity;
        var min = box.Min; var max = box.Max;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = Component(ray.Origin, axis);
            var d = Component(ray.Direction, axis);
            var lo = Component(min, axis);
            var hi = Component(max, axis);
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) { distance = 0; return false; }
                continue;
            }
            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) { distance = 0; return false; }
        }
        distance = tMin;
        return true;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// Once per frame: for every trigger, finds the colliders (of objects with a <see cref="Rigidbody"/>
    /// on them or an ancestor) that overlapped it last frame and no longer do, and tells the trigger's object.
    /// A body that stops taking part while inside (deactivated, disabled, destroyed, its rigid body
    /// removed) has not left: it is dropped without a notification.
    /// </summary>
    internal void StepTriggers()
    {
        // Nothing moved, changed parent, came, went or was switched on or off since the last check:
        // every overlap is as it was, so nobody can have left.
        var epochs = (_world.TransformEpoch, _world.ActiveEpoch, _world.ComponentEpoch);
        if (epochs == _checkedAt) return;
        _checkedAt = epochs; // what the trigger callbacks below change is seen by the next check
        // Runs over every body when something changed: the lists and sets are kept between frames
        // so the check doesn't allocate in proportion to the number of bodies.
        _triggers.Clear();
        _bodies.Clear();
        _active.Clear();
        _world.Lifecycle.CollectActive(_active);
        foreach (var c in _active)
            if (c.IsTrigger) _triggers.Add(c);
        if (_triggers.Count == 0)
        {
            _inside.Clear();
            return;
        }
        foreach (var c in _active)
            if (!c.IsTrigger && c.Body != null) _bodies.Add(c);

        _stale.Clear();
        foreach (var t in _inside.Keys)
            if (!_triggers.Contains(t)) _stale.Add(t);
        foreach (var t in _stale) _inside.Remove(t);

        _bodyBounds.Clear();
        foreach (var b in _bodies) _bodyBounds.Add((b, b.WorldBounds));

        foreach (var trigger in _triggers)
        {
            var bounds = trigger.WorldBounds;
            if (!_inside.TryGetValue(trigger, out var before)) _inside[trigger] = before = new HashSet<Collider>();
            _now.Clear();
            foreach (var (body, bodyBounds) in _bodyBounds)
                if (bodyBounds.Intersects(bounds)) _now.Add(body);

            _left.Clear();
            foreach (var body in before)
                if (!_now.Contains(body) && _bodies.Contains(body)) _left.Add(body);

            // What is inside now becomes the trigger's set; the old set is emptied and reused for the next trigger.
            _inside[trigger] = _now;
            _now = before;

            foreach (var left in _left)
                foreach (var c in trigger.GameObject.Components.ToList())
                    if (!c.IsDestroyed && c.IsActiveAndEnabled) _world.Guard(c, () => c.OnTriggerExit(left));
        }
    }

    private (long, long, long) _checkedAt = (-1, -1, -1);
    private readonly List<Collider> _active = new();
    private readonly List<Collider> _triggers = new();
    private readonly HashSet<Collider> _bodies = new();
    private readonly List<Collider> _stale = new();
    private readonly List<(Collider Body, Bounds Bounds)> _bodyBounds = new();
    private HashSet<Collider> _now = new();
    private readonly List<Collider> _left = new();
}
