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
    public void CorruptFile_IsMovedAside_WithAWarning_AndTheStoreStartsEmpty(string content)
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "preferences.json");
        File.WriteAllText(path, content);
        var log = new Log();
        var p = new Preferences(path, log);
        Assert.False(p.HasKey("11"));
        Assert.False(File.Exists(path));
        var aside = Directory.GetFiles(_dir, "preferences.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.True(log.Contains("could not be read", LogLevel.Warning));
    }
}
