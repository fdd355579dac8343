using System.Net;
using System.Net.Sockets;
using Engine.Platform;

namespace Desktop.Publisher;

/// <summary>
/// A tiny HTTP server on the loopback address that serves the house ads' pictures, so the game's
/// native-ad views download them as they would from a real ad network. It answers only GETs of
/// known picture names.
/// </summary>
internal sealed class PictureServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, byte[]> _pictures = new(StringComparer.Ordinal);
    private readonly Log _log;

    public PictureServer(Log log)
    {
        _log = log;
        foreach (var name in HousePictures.Names) _pictures[name] = HousePictures.Png(name);
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Serve();
    }

    public int Port { get; }

    public string Url(string picture) => $"http://127.0.0.1:{Port}/{picture}.png";

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            try
            {
                string name = ctx.Request.Url?.AbsolutePath.Trim('/') ?? "";
                if (name.EndsWith(".png", StringComparison.Ordinal)) name = name[..^4];
                if (ctx.Request.HttpMethod != "GET" || !_pictures.TryGetValue(name, out var bytes))
                {
                    ctx.Response.StatusCode = 404;
                }
                else
                {
                    ctx.Response.ContentType = "image/png";
                    ctx.Response.ContentLength64 = bytes.Length;
                    await ctx.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
                }
            }
            catch (Exception e) when (e is HttpListenerException or IOException)
            {
                _log.Debug("picture server: " + e.Message);
            }
            finally
            {
                try { ctx.Response.Close(); } catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { }
            }
        }
    }

    public void Dispose()
    {
        // Stopping while a request is being answered can throw from the listener; it is going away either way.
        try { _listener.Stop(); _listener.Close(); }
        catch (Exception e) when (e is ObjectDisposedException or HttpListenerException or InvalidOperationException) { }
    }
}
