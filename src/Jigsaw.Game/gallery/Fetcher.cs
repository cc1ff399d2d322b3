using System.Net;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Storage;

namespace Jigsaw.Game.Gallery;

/// <summary>Time limits of a <see cref="Fetcher"/>: to open a connection, and for the whole request with its body.</summary>
public sealed record FetchLimits(TimeSpan Connect, TimeSpan Whole)
{
    public static readonly FetchLimits Default = new(TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(30));
}

/// <summary>The outcome of one fetch: the body's bytes, or why there are none.</summary>
public sealed record FetchResult(byte[]? Bytes, string Error)
{
    public bool Ok => Bytes != null;

    public static FetchResult Success(byte[] bytes) => new(bytes, "");

    public static FetchResult Failure(string error) => new(null, error);
}

/// <summary>
/// Fetches catalogs and pictures: http and https through one HttpClient, file:// from the disk.
/// Every fetch runs on the thread pool and never throws; a body larger than its cap, an error
/// status, a refused address or a time-out is a failed fetch with its reason.
/// </summary>
public sealed class Fetcher : IDisposable
{
    /// <summary>Largest catalog body accepted.</summary>
    public const long CatalogCap = 20L * 1024 * 1024;

    /// <summary>Largest picture body accepted.</summary>
    public const long PictureCap = 10L * 1024 * 1024;

    private readonly HttpClient _client;

    public Fetcher(FetchLimits limits)
    {
        Limits = limits;
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = limits.Connect,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // The whole-request limit is applied per request (it has to cover reading the body too).
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("JigsawPuzzles/1.0");
    }

    /// <summary>The fetcher the game uses: one HttpClient for the whole process.</summary>
    public static Fetcher Shared { get; } = new(FetchLimits.Default);

    public FetchLimits Limits { get; }

    /// <summary>
    /// Fetches <paramref name="address"/> (relative ones resolved against <paramref name="catalogAddress"/>),
    /// accepting at most <paramref name="cap"/> bytes.
    /// </summary>
    public Task<FetchResult> Get(string? address, string? catalogAddress, long cap)
    {
        if (!FetchAddress.TryResolve(address, catalogAddress, out var uri, out var refusal))
        {
            Log.Write($"Fetch refused: {refusal}.");
            return Task.FromResult(FetchResult.Failure("refused: " + refusal));
        }
        return uri.IsFile ? Task.Run(() => ReadFile(uri, cap)) : Task.Run(() => Download(uri, cap));
    }

    private static FetchResult ReadFile(Uri uri, long cap)
    {
        var path = uri.LocalPath;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return FetchResult.Failure($"no file {path}");
            if (info.Length > cap) return FetchResult.Failure($"{path} is larger than {cap} bytes");
            if (SafeFile.Describe(path) is { } problem) return FetchResult.Failure($"{path}: {problem}"); // a pipe would block the read

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return ReadCapped(stream, cap, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException)
        {
            return FetchResult.Failure($"{path} can't be read ({e.Message})");
        }
    }

    private async Task<FetchResult> Download(Uri uri, long cap)
    {
        var shown = FetchAddress.Display(uri);
        using var cts = new CancellationTokenSource(Limits.Whole);
        try
        {
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return FetchResult.Failure($"{shown} answered {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength is long length && length > cap)
                return FetchResult.Failure($"{shown} is {length} bytes, more than the {cap} accepted");
            using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            return await ReadCappedAsync(body, cap, shown, cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return FetchResult.Failure($"{shown} did not answer within {Limits.Whole.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            return FetchResult.Failure($"{shown}: {e.Message}");
        }
        catch (IOException e)
        {
            return FetchResult.Failure($"{shown}: the connection broke ({e.Message})");
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException)
        {
            // A fetch reports every failure as its result; the routine waiting for it must never see a fault.
            return FetchResult.Failure($"{shown}: {e.GetType().Name}: {e.Message}");
        }
    }

    private static FetchResult ReadCapped(Stream stream, long cap, string shown)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > cap) return FetchResult.Failure($"{shown} is larger than {cap} bytes");
            buffer.Write(chunk, 0, read);
        }
        return FetchResult.Success(buffer.ToArray());
    }

    private static async Task<FetchResult> ReadCappedAsync(Stream stream, long cap, string shown, CancellationToken token)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > cap) return FetchResult.Failure($"{shown} sent more than the {cap} bytes accepted");
            buffer.Write(chunk, 0, read);
        }
        return FetchResult.Success(buffer.ToArray());
    }

    public void Dispose() => _client.Dispose();
}
