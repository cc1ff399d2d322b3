using System.Collections;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Platform.Timing;

/// <summary>
/// Runs timed routines (C# iterators) and delayed calls on the main thread. Routines resume in the
/// frame phase after the components' steps; a routine whose object is deactivated or destroyed stops,
/// and so do the delayed calls of a destroyed object (from the moment destroy is asked for).
/// A routine that waits for another one resumes as soon as that one finishes.
/// </summary>
public sealed class RoutineScheduler
{
    /// <summary>Slack for comparing frame time with due times: the frame clock sums float frame durations.</summary>
    private const double TimeSlack = 1e-6;

    private readonly World _world;
    private readonly List<Coroutine> _routines = new();
    private readonly List<DelayedCall> _calls = new();

    internal RoutineScheduler(World world) => _world = world;

    public int RunningCount => _routines.Count(r => !r.IsDone);

    internal Coroutine Start(Component owner, IEnumerator routine, string? name)
    {
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
            throw new InvalidOperationException($"A routine can't start on '{owner.Name}': its object is not active.");
        var co = new Coroutine(owner, routine, name);
        _routines.Add(co);
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co) => co.IsDone = true;

    internal void Stop(Component owner, string name)
    {
        foreach (var co in _routines) if (co.Owner == owner && co.Name == name) co.IsDone = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var co in _routines) if (co.Owner == owner) co.IsDone = true;
    }

    internal void Invoke(Component owner, string? name, Action action, float delay, float rate) =>
        _calls.Add(new DelayedCall(owner, name, action, _world.Time.Elapsed + Math.Max(0, delay), rate, _world.Time.FrameCount + 1));

    internal void CancelInvoke(Component owner, string? name) =>
        _calls.RemoveAll(c =>
        {
            if (c.Owner != owner || (name != null && c.Name != name)) return false;
            c.Cancelled = true; // a call already picked for this frame must not run either
            return true;
        });

    internal bool IsInvoking(Component owner, string name) => _calls.Any(c => c.Owner == owner && c.Name == name);

    /// <summary>The frame phase: resumes routines whose wait is over and makes due delayed calls.</summary>
    internal void StepFrame()
    {
        var now = _world.Time.Elapsed;
        var frame = _world.Time.FrameCount;
        foreach (var co in _routines.ToArray())
        {
            if (co.IsDone) continue;
            if (!CanRun(co.Owner)) { co.IsDone = true; continue; }
            if (co.Wait is WaitForEndOfFrame) continue;
            if (frame < co.ResumeFrame || IsWaiting(co, now)) continue;
            Advance(co);
        }
        foreach (var call in _calls.ToArray())
        {
            if (call.Cancelled) continue;
            if (call.Owner.IsDestroyed || call.Owner.GameObject.IsDestroyed) { _calls.Remove(call); continue; }
            if (frame < call.FirstFrame || now + TimeSlack < call.Due) continue;
            if (call.Rate > 0) call.Due += call.Rate; else _calls.Remove(call);
            _world.Guard(call.Owner, call.Action);
        }
        _routines.RemoveAll(r => r.IsDone);
    }

    /// <summary>The end-of-frame phase, after drawing.</summary>
    internal void StepEndOfFrame()
    {
        foreach (var co in _routines.ToArray())
        {
            if (co.IsDone || co.Wait is not WaitForEndOfFrame) continue;
            if (!CanRun(co.Owner)) { co.IsDone = true; continue; }
            Advance(co);
        }
        _routines.RemoveAll(r => r.IsDone);
    }

    /// <summary>The owner's object is active and neither it nor the owner is destroyed or asked to be.</summary>
    private static bool CanRun(Component owner) =>
        !owner.IsDestroyed && owner.GameObject is { ActiveInHierarchy: true, IsDestroyed: false };

    private bool IsWaiting(Coroutine co, double now) => co.Wait switch
    {
        WaitForSeconds => now + TimeSlack < co.ResumeAt,
        WaitUntil u => !u.Condition(),
        WaitWhile w => w.Condition(),
        Coroutine other => !other.IsDone,
        _ => false,
    };

    private void Advance(Coroutine co)
    {
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                co.IsDone = true;
                _world.ReportError(co.Owner, e);
                return;
            }
            if (co.IsDone) return;
            if (!moved) { co.Stack.Pop(); continue; }

            var yielded = top.Current;
            if (yielded is IEnumerator nested) { co.Stack.Push(nested); continue; }
            co.Wait = yielded;
            co.ResumeFrame = _world.Time.FrameCount + 1;
            switch (yielded)
            {
                case WaitForSeconds s: co.ResumeAt = _world.Time.Elapsed + s.Seconds; break;
                case WaitForFrames f: co.ResumeFrame = _world.Time.FrameCount + f.Frames; break;
                case WaitForEndOfFrame: co.ResumeFrame = _world.Time.FrameCount; break;
            }
            return;
        }
        co.IsDone = true;
        foreach (var waiter in _routines.ToArray())
            if (!waiter.IsDone && ReferenceEquals(waiter.Wait, co) && CanRun(waiter.Owner)) Advance(waiter);
    }

    private sealed class DelayedCall
    {
        public DelayedCall(Component owner, string? name, Action action, double due, float rate, long firstFrame)
        {
            Owner = owner; Name = name; Action = action; Due = due; Rate = rate; FirstFrame = firstFrame;
        }
        public Component Owner { get; }
        public string? Name { get; }
        public Action Action { get; }
        public double Due { get; set; }
        public float Rate { get; }
        public long FirstFrame { get; }
        public bool Cancelled { get; set; }
    }
}
