using System.Net;
using System.Text;

namespace Lumen.Game.analytics;

/// <summary>What one rates download brought: the document, or why there is none.</summary>
public sealed record RatesDownload(string? Document, string? Failure)
{
    public static RatesDownload Failed(string why) => new(null, why);
}

/// <summary>
/// One GET of the rates endpoint. Only https addresses are fetched (plain http only on this machine's
/// loopback), certificates are checked as usual, redirects are not followed, one timeout covers the whole
/// exchange up to the last byte of the body, the body is capped, and it counts only if it is a rates document.
/// Never throws: every failure comes back as <see cref="RatesDownload.Failure"/>.
/// </summary>
public sealed class RatesDownloader
{
    public const int DefaultMaxBytes = 256 * 1024;

    public RatesDownloader(TimeSpan? timeout = null, int maxBytes = DefaultMaxBytes)
    {
        Timeout = timeout ?? TimeSpan.FromSeconds(15);
        MaxBytes = maxBytes;
    }

    public TimeSpan Timeout { get; }

    public int MaxBytes { get; }

    public static bool IsAllowedEndpoint(string? endpoint, out Uri address)
    {
        address = null!;
        if (!Uri.TryCreate(endpoint, UriKind.Absolute, out var parsed) || string.IsNullOrEmpty(parsed.Host))
            return false;
        var allowed = parsed.Scheme == Uri.UriSchemeHttps || (parsed.Scheme == Uri.UriSchemeHttp && IsLiteralLoopback(parsed));
        if (allowed)
            address = parsed;
        return allowed;
    }

    // Uri.IsLoopback also says yes to names DNS may send anywhere, and Uri even rewrites the name "loopback" to
    // "localhost", so a name counts only as written: "localhost" itself.
    private static bool IsLiteralLoopback(Uri address)
    {
        if (address.HostNameType is UriHostNameType.IPv4 or UriHostNameType.IPv6)
            return IPAddress.TryParse(address.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip);
        const string Localhost = "http://localhost";
        var written = address.OriginalString.Trim();
        return written.StartsWith(Localhost, StringComparison.OrdinalIgnoreCase)
            && (written.Length == Localhost.Length || written[Localhost.Length] is ':' or '/' or '?' or '#');
    }

    public async Task<RatesDownload> DownloadAsync(string endpoint)
    {
        if (!IsAllowedEndpoint(endpoint, out var address))
            return RatesDownload.Failed($"\"{endpoint}\" is not an https address");
        using var deadline = new CancellationTokenSource(Timeout);
        using var handler = new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false };
        using var client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        try
        {
            using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return RatesDownload.Failed($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > MaxBytes)
                return RatesDownload.Failed($"the body announces {response.Content.Headers.ContentLength} bytes, more than {MaxBytes}");
            var body = await ReadCappedAsync(response.Content, deadline.Token).ConfigureAwait(false);
            if (body is null)
                return RatesDownload.Failed($"the body is longer than {MaxBytes} bytes");
            return RatesDocument.IsValid(body, out var problem)
                ? new RatesDownload(body, null)
                : RatesDownload.Failed("the body is no rates document: " + problem);
        }
        catch (OperationCanceledException)
        {
            return RatesDownload.Failed($"no complete answer within {Timeout.TotalSeconds} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or DecoderFallbackException)
        {
            return RatesDownload.Failed(e.Message);
        }
    }

    private async Task<string?> ReadCappedAsync(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[MaxBytes + 1];
        var length = 0;
        int read;
        while ((read = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false)) > 0)
        {
            length += read;
            if (length > MaxBytes)
                return null;
        }
        var bom = buffer.AsSpan(0, length).StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer, bom, length - bom);
    }
}
