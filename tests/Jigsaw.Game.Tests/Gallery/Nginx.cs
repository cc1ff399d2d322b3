using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;

namespace Jigsaw.Game.Tests.Gallery;

/// <summary>
/// nginx from the system, serving one folder on a free loopback port with its own configuration and
/// prefix in a temporary folder; stopped on dispose.
/// </summary>
public sealed class Nginx : IDisposable
{
    private readonly Process _process;
    private readonly TempDir _prefix = new();

    public static string? Program => new[] { "/usr/sbin/nginx", "/usr/bin/nginx", "/usr/local/sbin/nginx" }.FirstOrDefault(File.Exists);

    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public Nginx(string root)
    {
        var program = Program ?? throw new InvalidOperationException("nginx is not installed");
        Port = TestServer.FreePort();
        var p = _prefix.Path;
        foreach (var d in new[] { "logs", "temp" }) Directory.CreateDirectory(Path.Combine(p, d));
        var conf = Path.Combine(p, "nginx.conf");
        File.WriteAllText(conf, $$"""
            worker_processes 1;
            daemon off;
            pid {{p}}/nginx.pid;
            error_log {{p}}/logs/error.log warn;
            events { worker_connections 64; }
            http {
                types { application/json json; image/jpeg jpg; image/png png; }
                default_type application/octet-stream;
                access_log {{p}}/logs/access.log;
                client_body_temp_path {{p}}/temp/body;
                proxy_temp_path {{p}}/temp/proxy;
                fastcgi_temp_path {{p}}/temp/fastcgi;
                uwsgi_temp_path {{p}}/temp/uwsgi;
                scgi_temp_path {{p}}/temp/scgi;
                server {
                    listen 127.0.0.1:{{Port.ToString(CultureInfo.InvariantCulture)}};
                    root {{root}};
                }
            }
            """);
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-p", p, "-c", conf }) start.ArgumentList.Add(a);
        _process = Process.Start(start)!;
        var clock = Stopwatch.StartNew();
        while (!Listening())
        {
            if (_process.HasExited || clock.Elapsed > TimeSpan.FromSeconds(10))
                throw new InvalidOperationException("nginx did not start: " + _process.StandardError.ReadToEnd() + ErrorLog);
            Thread.Sleep(20);
        }
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port.ToString(CultureInfo.InvariantCulture)}/{path.TrimStart('/')}";

    /// <summary>The request lines nginx logged.</summary>
    public string[] AccessLog => File.Exists(Path.Combine(_prefix.Path, "logs", "access.log")) ? File.ReadAllLines(Path.Combine(_prefix.Path, "logs", "access.log")) : Array.Empty<string>();

    private string ErrorLog => File.Exists(Path.Combine(_prefix.Path, "logs", "error.log")) ? File.ReadAllText(Path.Combine(_prefix.Path, "logs", "error.log")) : "";

    private bool Listening()
    {
        try
        {
            using var c = new TcpClient();
            c.Connect("127.0.0.1", Port);
            return true;
        }
        catch (SocketException) { return false; }
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        finally
        {
            _process.Dispose();
            _prefix.Dispose();
        }
    }
}

/// <summary>A fact that needs nginx: skipped with the reason where it is missing, except under CI=true, where it must run.</summary>
public sealed class NginxFactAttribute : FactAttribute
{
    public NginxFactAttribute()
    {
        if (Nginx.Program == null && !Nginx.InCi) Skip = "nginx is not installed (.ci/run installs nginx-light)";
    }
}
