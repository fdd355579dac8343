using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Platform;

namespace Engine.Tests.Platform;

public class HttpDownloadTests
{
    [Theory]
    [InlineData("https://cdn.example.com/ad.png", true)]
    [InlineData("http://127.0.0.1:8080/ad.png", true)]
    [InlineData("http://localhost/ad.png", true)]
    [InlineData("http://[::1]/ad.png", true)]
    [InlineData("http://cdn.example.com/ad.png", false)]
    [InlineData("https://user:secret@cdn.example.com/ad.png", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://127.0.0.1/ad.png", false)]
    [InlineData("not a url", false)]
    public void OnlyHttpsOrHttpToThisMachine_IsAllowed(string url, bool allowed) =>
        Assert.Equal(allowed, HttpDownload.IsAllowed(url, out _));

    /// <summary>A one-request server on a loopback port: answers with <paramref name="body"/>, or never when null.</summary>
    private static (string Url, Task Served) Serve(byte[]? body)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var served = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            using var stream = client.GetStream();
            var buffer = new byte[4096];
            _ = await stream.ReadAsync(buffer);
            if (body is null) await Task.Delay(3000);
            else
            {
                var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head);
                await stream.WriteAsync(body);
            }
            listener.Stop();
        });
        return ($"http://127.0.0.1:{port}/picture.png", served);
    }

    private static void WaitDone(HttpDownload d)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!d.IsDone && DateTime.UtcNow < until) Thread.Sleep(10);
        Assert.True(d.IsDone);
    }

    [Fact]
    public void ALoopbackDownload_BringsTheBody()
    {
        var body = Encoding.ASCII.GetBytes("picture bytes");
        var (url, _) = Serve(body);
        var d = HttpDownload.Start(url, 1024, TimeSpan.FromSeconds(5));
        WaitDone(d);
        Assert.Null(d.Error);
        Assert.Equal(body, d.Bytes);
        Assert.Equal(1f, d.Progress);
    }

    [Fact]
    public void ABodyOverTheCap_IsRefused()
    {
        var (url, _) = Serve(new byte[5000]);
        var d = HttpDownload.Start(url, 1000, TimeSpan.FromSeconds(5));
        WaitDone(d);
        Assert.Null(d.Bytes);
        Assert.Contains("cap", d.Error);
    }

    [Fact]
    public void AServerThatNeverAnswers_TimesOut_AndARefusedUrlIsDoneAtOnce()
    {
        var (url, _) = Serve(null);
        var d = HttpDownload.Start(url, 1000, TimeSpan.FromMilliseconds(200));
        WaitDone(d);
        Assert.Equal("timed out", d.Error);
        var refused = HttpDownload.Start("http://cdn.example.com/a.png", 1000, TimeSpan.FromSeconds(5));
        Assert.True(refused.IsDone);
        Assert.NotNull(refused.Error);
    }
}
