namespace Jigsaw.Game.Gallery;

/// <summary>
/// Which addresses the gallery may fetch, and how a catalog's relative picture addresses are
/// resolved. Allowed: http, https, and file:// to a file on this machine. Refused: other schemes
/// (ftp, data, …), file:// to a folder or to another host, an address carrying a user name or
/// password, and a file:// picture address named by a catalog that is not itself a local file.
/// </summary>
public static class FetchAddress
{
    /// <summary>
    /// Resolves <paramref name="address"/> (relative ones against <paramref name="catalogAddress"/>)
    /// into the absolute address to fetch; false with the reason when it can't be fetched.
    /// </summary>
    public static bool TryResolve(string? address, string? catalogAddress, out Uri uri, out string refusal)
    {
        uri = null!;
        address = address?.Trim() ?? "";
        if (address.Length == 0) { refusal = "the address is empty"; return false; }

        Uri? baseUri = null;
        if (!string.IsNullOrWhiteSpace(catalogAddress) && Uri.TryCreate(catalogAddress.Trim(), UriKind.Absolute, out var b)) baseUri = b;

        if (!LooksAbsolute(address) || !Uri.TryCreate(address, UriKind.Absolute, out var absolute))
        {
            if (baseUri == null || !Uri.TryCreate(baseUri, address, out absolute))
            {
                refusal = $"'{Shorten(address)}' is not an address";
                return false;
            }
        }
        else if (absolute.IsFile && baseUri != null && !baseUri.IsFile)
        {
            refusal = $"a catalog on {baseUri.Scheme} may not name a file on this machine ({Display(absolute)})";
            return false;
        }

        if (!Check(absolute, out refusal)) return false;
        uri = absolute;
        return true;
    }

    /// <summary>The scheme, user and host rules for an absolute address.</summary>
    public static bool Check(Uri uri, out string refusal)
    {
        if (!string.IsNullOrEmpty(uri.UserInfo))
        {
            refusal = $"the address {Display(uri)} carries a user name or password";
            return false;
        }
        switch (uri.Scheme)
        {
            case "http" or "https":
                if (string.IsNullOrEmpty(uri.Host)) { refusal = $"the address {Display(uri)} names no host"; return false; }
                refusal = "";
                return true;
            case "file":
                if (!uri.IsLoopback && uri.Host.Length > 0)
                {
                    refusal = $"the address {Display(uri)} names a file on another machine";
                    return false;
                }
                if (Directory.Exists(uri.LocalPath))
                {
                    refusal = $"the address {Display(uri)} is a folder, not a file";
                    return false;
                }
                refusal = "";
                return true;
            default:
                refusal = $"the scheme '{uri.Scheme}' of {Display(uri)} is not allowed (only http, https and file)";
                return false;
        }
    }

    /// <summary>True for a file:// address that can be read from this machine.</summary>
    public static bool IsLocalFile(string? address) =>
        !string.IsNullOrWhiteSpace(address) && Uri.TryCreate(address.Trim(), UriKind.Absolute, out var u) && u.IsFile && Check(u, out _);

    /// <summary>The address as it may be logged: never with its user name or password.</summary>
    public static string Display(Uri uri)
    {
        if (string.IsNullOrEmpty(uri.UserInfo)) return Shorten(uri.ToString());
        var clean = new UriBuilder(uri) { UserName = "", Password = "" }.Uri;
        return Shorten(clean.ToString());
    }

    /// <summary>An address as it may be logged (see <see cref="Display(Uri)"/>).</summary>
    public static string Display(string? address) =>
        Uri.TryCreate(address?.Trim() ?? "", UriKind.Absolute, out var u) ? Display(u) : Shorten(address ?? "");

    /// <summary>A scheme before ':' (not a Windows drive letter or a bare path) makes an address absolute.</summary>
    private static bool LooksAbsolute(string address)
    {
        var colon = address.IndexOf(':');
        if (colon < 2) return false;
        for (var i = 0; i < colon; i++)
        {
            var c = address[i];
            if (!(char.IsAsciiLetterOrDigit(c) || c is '+' or '-' or '.')) return false;
        }
        return char.IsAsciiLetter(address[0]);
    }

    private static string Shorten(string s) => s.Length <= 200 ? s : s[..200] + "…";
}
