using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void MissingKeys_ReadAsEmptyAndZero_AndSavedValuesComeBack()
    {
        var p = Preferences.InFolder(_dir);
        Assert.Equal("", p.GetString("11"));
        Assert.Equal(0, p.GetInt("Rated"));
        Assert.False(p.HasKey("11"));
        p.SetString("11", "y");
        p.SetInt("Rated", 1);
        p.Save();
        var again = Preferences.InFolder(_dir);
        Assert.Equal("y", again.GetString("11"));
        Assert.Equal(1, again.GetInt("Rated"));
        again.DeleteAll();
        Assert.False(again.HasKey("11"));
    }

    [Fact]
    public void KillBetweenWriteAndRename_KeepsWhatWasSavedBefore()
    {
        var p = Preferences.InFolder(_dir);
        p.SetString("21", "y");
        p.Save();
        p.SetString("31", "y");
        p.WriteTemp(); // the process dies here, before the rename
        var after = Preferences.InFolder(_dir);
        Assert.Equal("y", after.GetString("21"));
        Assert.False(after.HasKey("31"));
        after.SetString("41", "n");
        after.Save();
        Assert.False(File.Exists(after.FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"strings\": {\"11\": 5}}")]
    [InlineData("{\"version\": 1, \"strings\": [\"11\"]}")]
    [InlineData("{\"version\": 1, \"strings\": {\"11\": \"y\"}, \"ints\": \"3\"}")]
    [InlineData("{\"version\": 2, \"strings\": {\"11\": \"y\"}, \"medals\": {\"11\": 3}}")]
    [InlineData("{\"version\": 1, \"strings\": {\"11\": \"y\"}, \"extra\": 1}")]
    [InlineData("{\"version\": 1, \"strings\": {\"11\": \"y\", \"11\": \"n\"}}")]
    [InlineData("{\"version\": 1, \"version\": 1}")]
    [InlineData("{\"version\": 1, \"strings\": {\"11\": \"\\ud800\"}}")]
    [InlineData("{\"version\": 1, \"ints\": {\"11\": 3000000000}}")]
    [InlineData("{\"version\": 1, \"strings\": {\"11\": \"y\"}, \"ints\": {\"11\": 1}}")]
    [InlineData("")]
    public void FileTheStoreCannotTakeWhole_IsKeptAside_WithAWarning_AndTheStoreStartsEmpty(string content)
    {
        string path = WriteFile(System.Text.Encoding.UTF8.GetBytes(content));
        var log = new Log();
        var p = new Preferences(path, log);
        Assert.False(p.HasKey("11"));
        Assert.False(File.Exists(path));
        var aside = Directory.GetFiles(_dir, "preferences.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.True(log.Contains("could not be read", LogLevel.Warning));
        Assert.True(p.Save());
        Assert.Equal(content, File.ReadAllText(aside[0]));
    }

    [Fact]
    public void NonUtf8Value_IsKeptAside_NotSavedBackAsReplacementCharacters()
    {
        byte[] bytes = [.. "{\"version\":1,\"strings\":{\"11\":\""u8, 0xC3, 0x28, .. "\"}}"u8];
        string path = WriteFile(bytes);
        var log = new Log();
        var p = new Preferences(path, log);
        p.SetString("12", "y");
        p.Save();
        var aside = Directory.GetFiles(_dir, "preferences.json.corrupt-*");
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
        Assert.True(log.Contains("UTF-8", LogLevel.Warning));
    }

    [Fact]
    public void HugeFile_IsKeptAsideWithoutBeingRead()
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "preferences.json");
        using (var fs = File.Create(path)) fs.SetLength(PreferencesFile.MaxBytes + 1L);
        var log = new Log();
        var p = new Preferences(path, log);
        Assert.False(File.Exists(path));
        Assert.Single(Directory.GetFiles(_dir, "preferences.json.corrupt-*"));
        Assert.True(log.Contains("more than", LogLevel.Warning));
    }

    [Fact]
    public void SecondCorruptFile_DoesNotOverwriteTheFirstKeptCopy()
    {
        string path = WriteFile("{ first"u8.ToArray());
        _ = new Preferences(path, new Log());
        File.WriteAllText(path, "{ second");
        _ = new Preferences(path, new Log());
        var kept = Directory.GetFiles(_dir, "preferences.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["{ first", "{ second"], kept);
    }

    [Fact]
    public void PreferencesPathThatIsAFolder_PlaysOnInMemory_AndSavingLeavesNoTemporaryFile()
    {
        string path = Path.Combine(_dir, "preferences.json");
        Directory.CreateDirectory(path);
        var log = new Log();
        var p = new Preferences(path, log);
        p.SetString("11", "y");
        Assert.False(p.Save());
        Assert.Equal("y", p.GetString("11"));
        Assert.True(log.Contains("is a folder", LogLevel.Warning));
        Assert.Single(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void DataFolderThatCannotBeMade_GivesAnInMemoryStore_WithAWarning()
    {
        Directory.CreateDirectory(_dir);
        string blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        var log = new Log();
        var p = Preferences.InFolder(Path.Combine(blocker, "data"), log);
        p.SetInt("Rated", 1);
        Assert.False(p.Save());
        Assert.Equal(1, p.GetInt("Rated"));
        Assert.NotNull(p.MemoryOnlyReason);
        Assert.True(log.Contains("memory only", LogLevel.Warning));
    }

    [Fact]
    public void FailedSave_IsReportedWithoutThrowing_AndTheNextSaveSucceeds()
    {
        var log = new Log();
        var p = Preferences.InFolder(_dir, log);
        p.SetString("11", "y");
        Directory.Delete(_dir, true);
        Assert.False(p.Save());
        Assert.True(p.IsDirty);
        Assert.True(log.Contains("could not be saved", LogLevel.Warning));
        Directory.CreateDirectory(_dir);
        Assert.True(p.Save());
        Assert.Equal("y", Preferences.InFolder(_dir).GetString("11"));
    }

    [Fact]
    public void LeftOverTemporaryFolder_DoesNotBlockSaving()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "preferences.json.tmp"));
        var p = Preferences.InFolder(_dir, new Log());
        p.SetString("11", "y");
        Assert.True(p.Save());
        Assert.Equal("y", Preferences.InFolder(_dir).GetString("11"));
    }

    [Fact]
    public void StoresSavingAtOnce_NeverCollide_AndTheFileStaysWhole()
    {
        Directory.CreateDirectory(_dir);
        var stores = Enumerable.Range(0, 4).Select(_ => Preferences.InFolder(_dir, new Log())).ToArray();
        var results = new System.Collections.Concurrent.ConcurrentBag<bool>();
        Parallel.For(0, 4, i =>
        {
            for (int n = 0; n < 40; n++)
            {
                stores[i].SetInt("writer" + i, n);
                results.Add(stores[i].Save());
            }
        });
        Assert.All(results, Assert.True);
        var log = new Log();
        var after = Preferences.InFolder(_dir, log);
        Assert.Empty(log.Lines);
        Assert.Contains(Enumerable.Range(0, 4), i => after.GetInt("writer" + i) == 39);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    private string WriteFile(byte[] bytes)
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "preferences.json");
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
