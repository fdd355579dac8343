using System.Buffers.Binary;
using Engine.Content.Export;

namespace Engine.Tests.Content;

public class IconFilesTests
{
    [Fact]
    public void IcoAndIcns_WrapThePngWithTheirHeaders()
    {
        var png = new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3 };
        var ico = IconFiles.Ico(png);
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        Assert.Equal((uint)png.Length, BinaryPrimitives.ReadUInt32LittleEndian(ico.AsSpan(14)));
        Assert.Equal(png, ico[22..]);
        var icns = IconFiles.Icns(png);
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // Unlike the ico size field, this big-endian length counts the headers too: 16 + 7 = 23.
        Assert.Equal((uint)icns.Length, BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        Assert.Equal("ic08"u8.ToArray(), icns[8..12]);
        Assert.Equal(png, icns[16..]);
    }
}
