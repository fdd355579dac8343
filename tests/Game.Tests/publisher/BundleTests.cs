/*
 * Builds small zip files in memory and checks how content bundles are unpacked into a cache folder
 * and registered as scenes. Unpack turns the bytes into a folder, and Register then reads that
 * folder and adds its scenes to a runtime. Refusals must come as BundleException and leave the
 * cache folder or the scene list as it was.
 */
using System.IO.Compression;
using System.Text;
using Engine.Content;
using Engine.Core;

namespace Game.Tests.Publisher;

public sealed class BundleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with an
    /// empty folder, which is what lets the tests assert that nothing was written.
    /// </summary>
    readonly string cache = Directory.CreateTempSubdirectory("bundle-cache").FullName;

    public void Dispose() => Directory.Delete(cache, recursive: true);

    static byte[] Zip(params (string Name, string Text)[] entries)
    {
        using var ms = new MemoryStream();
        // The archive writes its directory when disposed, so this block must end before ToArray;
        // leaveOpen keeps the memory stream usable afterwards. Each entry stream also closes
        // before the next entry opens, as create mode requires.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, text) in entries)
            {
                using var s = zip.CreateEntry(name).Open();
                s.Write(Encoding.UTF8.GetBytes(text));
            }
        return ms.ToArray();
    }

    [Theory]
    [InlineData("../evil.json")]
    [InlineData("/etc/evil.json")]
    [InlineData("scenes/../../evil.json")]
    [InlineData("C:/evil.json")]
    [InlineData("scenes\\evil.json")]
    [InlineData("scenes/code.dll")]
    [InlineData("other/x.json")]
    public void EntriesOutsideTheDataFolders_AreRefused_AndNothingIsWritten(string name)
    {
        Assert.Throws<BundleException>(() => ContentBundle.Unpack(Zip((name, "{}")), cache));
        Assert.Empty(Directory.EnumerateFileSystemEntries(cache, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void AZipBomb_IsRefusedWhileUnpacking()
    {
        // A long run of spaces compresses to very little, so the entry passes its limit by 10
        // bytes only once it is expanded.
        var big = new string(' ', (int)ContentBundle.MaxEntryBytes + 10);
        Assert.Throws<BundleException>(() => ContentBundle.Unpack(Zip(("scenes/a.json", big)), cache));
        Assert.Empty(Directory.EnumerateFileSystemEntries(cache));
    }

    [Fact]
    public void ABundle_IsCachedByItsHash_AndItsCheckedSceneRegisters()
    {
        var zip = Zip(("scenes/bonus.json", "{ \"objects\": [ { \"name\": \"Crate\" } ] }"));
        string dir = ContentBundle.Unpack(zip, cache);
        // Unpacking identical bytes again must give the same folder path. Register then names the
        // scene after its file, so scenes/bonus.json becomes "bonus".
        Assert.Equal(dir, ContentBundle.Unpack(zip, cache));
        var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Add("main", 0, _ => { });
        string content = ContentFolder.Find()!;
        var added = ContentBundle.Register(dir, content, rt, Assets.Shared);
        Assert.Equal(new[] { "bonus" }, added);
        rt.Scenes.LoadNow("bonus");
        Assert.NotNull(rt.Scene.Find("Crate"));
    }

    [Fact]
    public void ABrokenBundleScene_IsRefused_AndAddsNothing()
    {
        string dir = ContentBundle.Unpack(Zip(("scenes/broken.json", "{ \"objects\": [ { \"components\": [ { \"type\": \"NoSuchThing\" } ] } ] }")), cache);
        var rt = new Runtime(new RuntimeOptions());
        var e = Assert.Throws<BundleException>(() => ContentBundle.Register(dir, ContentFolder.Find()!, rt, Assets.Shared));
        // The message has to name the unknown component type, and the scene must not stay
        // registered after the refusal.
        Assert.Contains("NoSuchThing", e.Message);
        Assert.Null(rt.Scenes.Find("broken"));
    }
}
