/*
 * Parses and vets a picture address in one stateless call, which callers make before handing the
 * result to RemoteImageFetch.
 */
namespace Quobble.Online;

/// <summary>Which picture addresses the game fetches: absolute https, or plain http only to this machine.</summary>
public static class PictureAddress
{
    /// <summary>
    /// On false, address is null and problem is a phrase that LoadFromServer sets after the quoted
    /// address in its log line.
    /// </summary>
    public static bool TryRead(string? text, out Uri? address, out string problem)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            problem = "is not an http or https address";
            return false;
        }
        // IsLoopback covers localhost and 127.x.x.x; https skips this test.
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
        {
            problem = "must use https for a host that is not this machine";
            return false;
        }
        address = uri;
        problem = "";
        return true;
    }
}
