/*
 * Checks file compression and expansion on real files in a temporary folder that is removed after
 * each test. The File helper makes the inputs, and the tests then look at the bytes produced, the
 * progress reports, the exceptions and which files remain. File counts matter as much as contents,
 * since they reveal leftovers from a failed or finished run.
 */
using System.IO.Compression;
using Wfa.Compress.GZip;

namespace Game.Tests.Publisher;

public sealed class GZipFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("gzip-test").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Seeding by size makes the bytes the same on each run. The method's name hides System.IO.File
    /// inside this class, which is why the framework type is written out in full.
    /// </summary>
    string File(string name, int size)
    {
        string path = Path.Combine(dir, name);
        var bytes = new byte[size];
        new Random(size).NextBytes(bytes);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void CompressThenExpand_GivesTheSameBytes_AndReportsEachBlock()
    {
        string input = File("in.bin", 10_000), packed = Path.Combine(dir, "in.gz"), back = Path.Combine(dir, "back.bin");
        var reports = new List<(long, long)>();
        GZipFile.Compress(input, packed, (size, done) => reports.Add((size, done)));
        // 10,000 bytes go through in blocks of 4096: totals 4096, 8192 and 10000, then one closing
        // report that repeats the full size.
        Assert.Equal(new (long, long)[] { (10000, 4096), (10000, 8192), (10000, 10000), (10000, 10000) }, reports);
        GZipFile.DeCompress(packed, back, null);
        Assert.Equal(System.IO.File.ReadAllBytes(input), System.IO.File.ReadAllBytes(back));
        // The input, the packed file and the expanded copy make three, so any extra working file
        // would fail the test.
        Assert.Equal(3, Directory.GetFiles(dir).Length);
    }

    [Fact]
    public void SameInputAndOutput_IsRefusedAndTheFileKept()
    {
        string input = File("same.bin", 100);
        Assert.Throws<IOException>(() => GZipFile.Compress(input, input, null));
        Assert.Equal(100, new FileInfo(input).Length);
    }

    [Fact]
    public void AMissingInput_FailsWithNullStream_AndABrokenExpansionLeavesNoFile()
    {
        var e = Assert.Throws<IOException>(() => GZipFile.Compress(Path.Combine(dir, "none"), Path.Combine(dir, "o"), null));
        Assert.Equal("Null Stream", e.Message);
        string broken = File("broken.gz", 50);
        string output = Path.Combine(dir, "out.bin");
        Assert.ThrowsAny<Exception>(() => GZipFile.DeCompress(broken, output, null));
        Assert.False(System.IO.File.Exists(output));
        // Only broken.gz may remain, which covers the output names of both failed calls.
        Assert.Single(Directory.GetFiles(dir));
    }

    [Fact]
    public async Task ExpansionPastTheCap_FailsOnTheBackgroundThread_AndIsReported()
    {
        string bomb = Path.Combine(dir, "bomb.gz");
        // The block closes the gzip stream, and with it the file, before the expansion opens it.
        // Four MiB of zeros pack into a small file and expand to four times the cap set below.
        using (var gz = new GZipStream(System.IO.File.Create(bomb), CompressionLevel.Optimal))
            gz.Write(new byte[4 << 20]);
        long cap = GZipFile.MaxOutputBytes;
        GZipFile.MaxOutputBytes = 1 << 20;
        try
        {
            await Assert.ThrowsAsync<IOException>(() => GZipFile.DeCompressAsync(bomb, Path.Combine(dir, "big"), null));
        }
        finally
        {
            // The cap is static and outlives this test, so it is restored even when the assertion
            // fails; otherwise later expansions would run under 1 MiB.
            GZipFile.MaxOutputBytes = cap;
        }
        Assert.False(System.IO.File.Exists(Path.Combine(dir, "big")));
    }
}
