using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Platform.Storage;

/// <summary>
/// Writes files on a worker thread, one at a time and in the order asked, each atomically
/// (<see cref="AtomicFile"/>), so that the caller's frame never waits for the disk. A write of a file
/// that is still waiting its turn is replaced by the newer content in its place in the line (the
/// older content would be overwritten at once anyway). <see cref="WriteNow"/> and <see cref="Flush"/>
/// wait for everything asked before them, so a direct write never overtakes a queued one.
/// </summary>
public sealed class OrderedFileWriter : IDisposable
{
    /// <summary>The writer every part of the program shares, so that all its writes keep one order.</summary>
    public static OrderedFileWriter Shared { get; } = new();

    private readonly object _gate = new();
    private readonly LinkedList<Job> _queue = new();
    private readonly Dictionary<string, LinkedListNode<Job>> _waiting = new(StringComparer.Ordinal);
    private readonly object _diskGate = new();
    private Thread? _worker;
    private bool _busy;
    private bool _disposed;

    /// <summary>Writes finished (or deletes done) so far.</summary>
    public long Completed { get; private set; }

    /// <summary>Writes that failed (each logged).</summary>
    public long Failed { get; private set; }

    /// <summary>
    /// Raised on the writing thread after a write or delete failed, with the full path and the reason.
    /// Handlers must be quick and must not throw (post the work elsewhere).
    /// </summary>
    public event Action<string, string>? WriteFailed;

    /// <summary>Raised on the writing thread after a write or delete succeeded, with the full path.</summary>
    public event Action<string>? WriteSucceeded;

    /// <summary>
    /// Asks for <paramref name="path"/> to be replaced by what <paramref name="content"/> returns (called on the worker).
    /// <paramref name="done"/>, when given, is called on the worker with null once written, or the reason it failed;
    /// a write replaced by a newer one of the same file before its turn is never done (the newer one's call is).
    /// </summary>
    public void Enqueue(string path, Func<byte[]> content, Action<string?>? done = null) => Add(Path.GetFullPath(path), content, done);

    /// <summary>Asks for <paramref name="path"/> to be deleted, in its turn.</summary>
    public void EnqueueDelete(string path) => Add(Path.GetFullPath(path), null, null);

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> on the calling thread once every earlier write is done.</summary>
    public void WriteNow(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        Flush();
        lock (_diskGate)
        {
            lock (_gate)
            {
                // A queued write of the same file from before this call would now put older content back.
                if (_waiting.Remove(full, out var stale)) _queue.Remove(stale);
            }
            AtomicFile.WriteAllBytes(full, bytes);
        }
    }

    /// <summary>Waits until every write asked so far is on the disk (or <paramref name="timeout"/> passed). Returns whether all are done.</summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        var deadline = timeout is { } t ? DateTime.UtcNow + t : DateTime.MaxValue;
        lock (_gate)
        {
            while (_queue.Count > 0 || _busy)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left > TimeSpan.FromSeconds(1) ? TimeSpan.FromSeconds(1) : left);
            }
            return true;
        }
    }

    /// <summary>Writes what is waiting, then stops the worker.</summary>
    public void Dispose()
    {
        Flush();
        lock (_gate)
        {
            _disposed = true;
            Monitor.PulseAll(_gate);
        }
    }

    private void Add(string full, Func<byte[]>? content, Action<string?>? done)
    {
        lock (_gate)
        {
            if (_disposed) throw new ObjectDisposedException(nameof(OrderedFileWriter));
            if (_waiting.TryGetValue(full, out var node)) node.Value = new Job(full, content, done);
            else _waiting[full] = _queue.AddLast(new Job(full, content, done));
            if (_worker == null)
            {
                _worker = new Thread(Work) { IsBackground = true, Name = "file writer" };
                _worker.Start();
            }
            Monitor.PulseAll(_gate);
        }
    }

    private void Work()
    {
        while (true)
        {
            Job job;
            lock (_gate)
            {
                while (_queue.Count == 0)
                {
                    if (_disposed) return;
                    Monitor.Wait(_gate);
                }
                job = _queue.First!.Value;
                _queue.RemoveFirst();
                _waiting.Remove(job.Path);
                _busy = true;
            }
            var failure = Run(job);
            // Told before the job counts as done, so that whoever waits on Flush sees its outcome.
            Report(job, failure);
            lock (_gate)
            {
                _busy = false;
                if (failure == null) Completed++;
                else Failed++;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void Report(Job job, string? failure)
    {
        try
        {
            job.Done?.Invoke(failure);
            if (failure == null) WriteSucceeded?.Invoke(job.Path);
            else WriteFailed?.Invoke(job.Path, failure);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Reporting the write of {job.Path} failed", e);
        }
    }

    /// <summary>Does the job; null when done, else the reason it failed (logged).</summary>
    private string? Run(Job job)
    {
        try
        {
            lock (_diskGate)
            {
                if (job.Content == null)
                {
                    if (File.Exists(job.Path)) File.Delete(job.Path);
                }
                else AtomicFile.WriteAllBytes(job.Path, job.Content());
            }
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Writing {job.Path} failed", e);
            return e.Message;
        }
    }

    private readonly record struct Job(string Path, Func<byte[]>? Content, Action<string?>? Done);
}
