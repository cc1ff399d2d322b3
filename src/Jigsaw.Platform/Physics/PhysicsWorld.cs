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
        foreach (var c in _world.Lifecycle.AllActive<Collider>())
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
        var triggers = _world.Lifecycle.AllActive<Collider>().Where(c => c.IsTrigger).ToList();
        if (triggers.Count == 0) { _inside.Clear(); return; }
        var bodies = _world.Lifecycle.AllActive<Collider>()
            .Where(c => !c.IsTrigger && c.GameObject.GetComponentInParent<Rigidbody>() is { IsDestroyed: false })
            .ToHashSet();

        foreach (var stale in _inside.Keys.Where(t => !triggers.Contains(t)).ToList()) _inside.Remove(stale);

        foreach (var trigger in triggers)
        {
            var bounds = trigger.WorldBounds;
            var now = new HashSet<Collider>(bodies.Where(b => b.WorldBounds.Intersects(bounds)));
            if (_inside.TryGetValue(trigger, out var before))
            {
                foreach (var left in before)
                {
                    if (now.Contains(left) || !bodies.Contains(left)) continue;
                    foreach (var c in trigger.GameObject.Components.ToList())
                        if (!c.IsDestroyed && c.IsActiveAndEnabled) _world.Guard(c, () => c.OnTriggerExit(left));
                }
            }
            _inside[trigger] = now;
        }
    }
}
