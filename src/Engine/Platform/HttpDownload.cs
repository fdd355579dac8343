using System.Net;
using System.Net.Http;

namespace Engine.Platform;

/// <summary>
/// One HTTP GET running in the background, polled from the main thread (a routine waits until
/// <see cref="IsDone"/>). Only https, or http to a loopback address, is fetched; the body is
/// capped and the whole request has a timeout.
/// </summary>
public sealed class HttpDownload : Engine.Time.IAsyncOperation
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        ConnectTimeout = TimeSpan.FromSeconds(5),
        AutomaticDecompression = DecompressionMethods.None,
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    private volatile bool _done;

    private HttpDownload(string url) => Url = url;

    public string Url { get; }

    /// <summary>True once the request ended, well or not.</summary>
    public bool IsDone => _done;

    public float Progress => _done ? 1f : 0f;

    /// <summary>The body when the request succeeded.</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>Why the request failed; null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>Whether a URL may be fetched: https anywhere, http only to this machine.</summary>
    public static bool IsAllowed(string url, out Uri? uri)
    {
        uri = null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (!string.IsNullOrEmpty(u.UserInfo)) return false;
        bool ok = u.Scheme == Uri.UriSchemeHttps || (u.Scheme == Uri.UriSchemeHttp && u.IsLoopback);
        if (ok) uri = u;
        return ok;
    }

    /// <summary>Starts a download; a refused URL gives a download that is already done with its error.</summary>
    public static HttpDownload Start(string url, int maxBytes, TimeSpan timeout)
    {
        var d = new HttpDownload(url);
        if (!IsAllowed(url, out var uri))
        {
            d.Fail("only https, or http to this machine, may be downloaded");
            return d;
        }
        _ = d.RunAsync(uri!, maxBytes, timeout);
        return d;
    }

    private void Fail(string error)
    {
        Error = error;
        _done = true;
    }

    private async Task RunAsync(Uri uri, int maxBytes, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) { Fail($"HTTP {(int)response.StatusCode}"); return; }
            if (response.Content.Headers.ContentLength is long announced && announced > maxBytes)
            {
                Fail($"body of {announced} bytes is over the cap of {maxBytes}");
                return;
            }
            await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var into = new MemoryStream();
            var buffer = new byte[16 * 1024];
            while (true)
            {
                int n = await body.ReadAsync(buffer, cts.Token).ConfigureAwait(false);
                if (n == 0) break;
                if (into.Length + n > maxBytes) { Fail($"body is over the cap of {maxBytes} bytes"); return; }
                into.Write(buffer, 0, n);
            }
            Bytes = into.ToArray();
            _done = true;
        }
        catch (OperationCanceledException)
        {
            Fail("timed out");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            Fail(e.Message);
        }
    }
}
