using System.Net.Http.Headers;
using System.Text.RegularExpressions;
using Jigsaw.Game.Settings;
using Jigsaw.Platform;
using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Game.Gallery;

/// <summary>
/// The popularity counts' request to the analytics service: GET of the metrics address + the event
/// path with the query of the counts wanted, carrying the access token as a bearer token. The address
/// comes from the command line (<c>--metrics URL</c>); the token from the environment variable
/// <see cref="TokenVariable"/> or the file <see cref="TokenFile"/> in the data folder. Without both
/// there is no request. The token is a secret: it goes only into the request's header, never into
/// the log, the stored keys or the screen.
/// </summary>
public sealed partial class MetricsRequest
{
    public const string TokenVariable = "JIGSAW_METRICS_TOKEN";
    public const string ApiKeyVariable = "JIGSAW_METRICS_API_KEY";
    public const string TokenFile = "metrics-token";
    public const string EventPath = "/public/v1/data/appEvent/all/app/event";

    /// <summary>How long the request may take before it counts as a network failure.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    /// <summary>The metrics address given on the command line, or null (no request).</summary>
    public static string? Address;

    /// <summary>Where the environment is read (tests give their own).</summary>
    public static Func<string, string?> Environment = System.Environment.GetEnvironmentVariable;

    private readonly string _token;

    private MetricsRequest(Uri uri, string token)
    {
        Uri = uri;
        _token = token;
    }

    /// <summary>The address asked for (the token is not part of it).</summary>
    public Uri Uri { get; }

    public override string ToString() => "metrics request to " + Uri.GetLeftPart(UriPartial.Path);

    /// <summary>The request of this run's settings, or null when the address or the token is missing or unusable.</summary>
    public static MetricsRequest? FromSettings(World world)
    {
        if (string.IsNullOrWhiteSpace(Address)) return null;
        var token = ReadToken(world);
        if (token == null) return null;
        if (!Uri.TryCreate(Address.TrimEnd('/') + EventPath, UriKind.Absolute, out var path) || (path.Scheme != Uri.UriSchemeHttps && path.Scheme != Uri.UriSchemeHttp))
        {
            Log.Write("Popularity: the metrics address is not an http(s) address; no request.");
            return null;
        }
        var apiKey = Environment(ApiKeyVariable)?.Trim() ?? "";
        if (!ApiKeyShape().IsMatch(apiKey)) apiKey = "";
        var query = "metrics=occurrences"
            + "&sort=" + Uri.EscapeDataString("occurrences|desc")
            + "&dateTime=" + Uri.EscapeDataString("2017-01-01/2018-04-04")
            + "&filters=" + Uri.EscapeDataString("app|apiKey-in[" + apiKey + "]");
        return new MetricsRequest(new UriBuilder(path) { Query = query }.Uri, token);
    }

    /// <summary>The token from the environment, else from the data folder's token file; null when neither has a usable one.</summary>
    public static string? ReadToken(World world)
    {
        var token = Environment(TokenVariable);
        if (string.IsNullOrWhiteSpace(token))
        {
            var file = Path.Combine(world.Data.Path, TokenFile);
            try { token = world.Data.FileExists(file) ? world.Data.ReadAllText(file) : null; }
            catch (IOException) { token = null; }
        }
        token = token?.Trim();
        if (string.IsNullOrEmpty(token)) return null;
        // Only the characters of a web token: nothing that could end the header or add another.
        if (!TokenShape().IsMatch(token))
        {
            Log.Write("Popularity: the metrics token has characters a token can't have; no request.");
            return null;
        }
        return token;
    }

    /// <summary>Sends the request; the answer's text whatever its status, or an exception for a network failure.</summary>
    public async Task<string> SendAsync(HttpMessageHandler? handler = null)
    {
        using var client = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        client.Timeout = Timeout;
        using var request = new HttpRequestMessage(HttpMethod.Get, Uri);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", _token);
        using var response = await client.SendAsync(request).ConfigureAwait(false);
        return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
    }

    [GeneratedRegex("^[A-Za-z0-9_\\-.=+/]{1,4096}$")]
    private static partial Regex TokenShape();

    [GeneratedRegex("^[A-Z0-9]{20}$")]
    private static partial Regex ApiKeyShape();
}
