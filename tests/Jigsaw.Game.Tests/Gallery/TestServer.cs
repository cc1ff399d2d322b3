/*
 * Runs an HttpListener on a loopback port so that tests make real HTTP requests. The constructor
 * starts a background loop that hands each request to its own task, where the path is recorded,
 * then matched against the routes, then against files under the folder, and otherwise answered
 * with 404. The routes that hold a connection open share one cancellation token with the loop, and
 * Dispose cancels it to let them go.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Jigsaw.Game.Tests.Gallery;

/// <summary>
/// A real HTTP server on 127.0.0.1 (a free port): serves the files of a folder, and on the paths
/// given to <see cref="Route"/> answers as asked (an error status, never, a body without end).
/// Counts every request it is sent.
/// </summary>
public sealed class TestServer : IDisposable
{
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Keys are unescaped paths with exactly one leading slash, matched case-sensitively. Tests may
    /// add routes while answers are reading them, hence the concurrent dictionary.
    /// </summary>
    private readonly ConcurrentDictionary<string, Func<HttpListenerContext, Task>> _routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public TestServer(string? folder = null)
    {
        Folder = folder;
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        // The loop starts only after the listener: GetContextAsync on a stopped listener throws
        // InvalidOperationException, which Serve takes as its signal to end.
        _loop = Task.Run(Serve);
    }

    /// <summary>
    /// Read anew for each request, so a test can switch folders while the server runs; null leaves
    /// only the routes.
    /// </summary>
    public string? Folder { get; set; }
    public int Port { get; }
    public string Root => $"http://127.0.0.1:{Port}/";
    /// <summary>
    /// Holds unescaped paths without the query, so "/a%20b" is queued as "/a b".
    /// </summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public string Url(string path) => Root + path.TrimStart('/');

    /// <summary>Answers requests for <paramref name="path"/> with <paramref name="answer"/>.</summary>
    public void Route(string path, Func<HttpListenerContext, Task> answer) => _routes["/" + path.TrimStart('/')] = answer;

    public static Func<HttpListenerContext, Task> Status(int code) => c =>
    {
        c.Response.StatusCode = code;
        c.Response.Close();
        return Task.CompletedTask;
    };

    /// <summary>Keeps the connection open and never answers.</summary>
    public Func<HttpListenerContext, Task> Never() => async _ =>
    {
        try { await Task.Delay(Timeout.Infinite, _stop.Token); } catch (OperationCanceledException) { }
    };

    /// <summary>Sends body bytes without end (no length).</summary>
    public Func<HttpListenerContext, Task> Endless() => async c =>
    {
        c.Response.SendChunked = true;
        var chunk = new byte[64 * 1024];
        try
        {
            while (!_stop.IsCancellationRequested) await c.Response.OutputStream.WriteAsync(chunk, _stop.Token);
        }
        catch (Exception e) when (e is IOException or HttpListenerException or OperationCanceledException or ObjectDisposedException) { }
    };

    public static Func<HttpListenerContext, Task> Bytes(byte[] body, string type = "application/octet-stream") => async c =>
    {
        c.Response.ContentType = type;
        // The length goes out with the headers, so it must be set before the first body write.
        c.Response.ContentLength64 = body.Length;
        await c.Response.OutputStream.WriteAsync(body);
        c.Response.Close();
    };

    /// <summary>A free loopback port (nothing listens on it once this returns).</summary>
    public static int FreePort()
    {
        // Port 0 lets the system pick a free port; the probe is stopped so that the caller can
        // bind it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Not awaited, so a route that never answers doesn't keep later requests waiting.
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext c)
    {
        var path = Uri.UnescapeDataString(c.Request.Url!.AbsolutePath);
        Requests.Enqueue(path);
        try
        {
            if (_routes.TryGetValue(path, out var route)) { await route(c); return; }
            var file = Folder == null ? null : Path.GetFullPath(Path.Combine(Folder, path.TrimStart('/')));
            if (file != null && file.StartsWith(Path.GetFullPath(Folder!), StringComparison.Ordinal) && File.Exists(file))
            {
                await Bytes(await File.ReadAllBytesAsync(file))(c);
                return;
            }
            await Status(404)(c);
        }
        catch (Exception e) when (e is IOException or HttpListenerException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        // Cancelling first releases held answers; stopping the listener then makes the pending
        // GetContextAsync throw, which ends the loop. The wait for it is capped at two seconds.
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}
