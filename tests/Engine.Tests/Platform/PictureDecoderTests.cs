using Engine.Content.Export;
using Engine.Platform;
using Engine.Render;

namespace Engine.Tests.Platform;

public class PictureDecoderTests
{
    // A 6 x 4 orange JPEG.
    private const string TinyJpeg =
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAMCAgMCAgMDAwMEAwMEBQgFBQQEBQoHBwYIDAoMDAsKCwsNDhIQDQ4RDgsLEBYQERMUFRUVDA8XGBYUGBIUFRT/2wBDAQMEBAUEBQkFBQkUDQsNFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBT/wAARCAAEAAYDAREAAhEBAxEB/8QAFAABAAAAAAAAAAAAAAAAAAAABv/EABQQAQAAAAAAAAAAAAAAAAAAAAD/xAAUAQEAAAAAAAAAAAAAAAAAAAAI/8QAFBEBAAAAAAAAAAAAAAAAAAAAAP/aAAwDAQACEQMRAD8Aeg4Yr//Z";

    private static byte[] Png(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (10, 200, 30, 255);
        return PngWriter.Encode(new TextureData("p", w, h, rgba));
    }

    [Fact]
    public void PngAndJpeg_DecodeIntoTexturesOfTheirSize()
    {
        var png = PictureDecoder.TryDecode(Png(5, 3), "banner", 1 << 20, 1024, out var error);
        Assert.Null(error);
        Assert.Equal((5, 3, (byte)200), (png!.Width, png.Height, png.Rgba[1]));
        var jpeg = PictureDecoder.TryDecode(Convert.FromBase64String(TinyJpeg), "icon", 1 << 20, 1024, out error);
        Assert.Null(error);
        Assert.Equal((6, 4), (jpeg!.Width, jpeg.Height));
        Assert.InRange(jpeg.Rgba[0], 240, 255); // orange: red high, blue low
        Assert.InRange(jpeg.Rgba[2], 0, 20);
    }

    public static TheoryData<string, int, int, string> Refused => new()
    {
        { "toolarge", 20, 1024, "over the cap" },
        { "toowide", 1 << 20, 4, "outside 1..4 pixels" },
        { "notapicture", 1 << 20, 1024, "not a PNG or JPEG" },
        { "brokenjpeg", 1 << 20, 1024, "picture" },
        { "empty", 1 << 20, 1024, "empty" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void PicturesOutsideTheCapsOrBroken_AreRefusedWithTheReason(string kind, int maxBytes, int maxSide, string reason)
    {
        byte[] bytes = kind switch
        {
            "toolarge" or "toowide" => Png(5, 3),
            "notapicture" => "GIF89a........"u8.ToArray(),
            "brokenjpeg" => new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 1, 2, 3 },
            _ => Array.Empty<byte>(),
        };
        Assert.Null(PictureDecoder.TryDecode(bytes, "x", maxBytes, maxSide, out var error));
        Assert.Contains(reason, error);
    }
}
