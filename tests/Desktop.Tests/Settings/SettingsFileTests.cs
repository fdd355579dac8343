/*
 * Checks how SettingsFile saves and loads the player's settings in a temporary folder, with the
 * log's warnings collected in a list. There are two grades of failure: a bad value costs only its
 * own field, which falls back to its default, while a file that cannot be used as a whole is
 * renamed and the defaults are loaded.
 */
using System.Text;
using Desktop.Settings;
using Engine.Platform;

namespace Desktop.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("os-settings-").FullName;
    private readonly List<string> _warnings = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each use makes a new Log, but they all add to the same list, so a test sees the warnings of
    /// every call it made.
    /// </summary>
    private Log Log => new((_, text) => _warnings.Add(text));

    private string FilePath => Path.Combine(_dir, SettingsFile.FileName);

    [Fact]
    public void Settings_RoundTripThroughTheFile()
    {
        var s = new GameSettings
        {
            mouseSensitivity = 2.5f, invertY = true, fieldOfView = 75f, gamepad = false, stickDeadZone = 0.3f, aimAssist = true,
            resolution = new(1920, 1080), windowMode = WindowMode.Borderless, vsync = false, frameCap = 60, brightness = 1.2f,
            uiScale = 1.5f, crosshairColor = "#ff8800", crosshairSize = 2f, viewBob = false, cameraKick = 0.25f, captions = true,
            language = "zh", volumes = new Volumes { master = 0.5f, music = 0.1f, effects = 0.9f, ambience = 0.2f, @interface = 0.7f },
            bindings = new Dictionary<string, IReadOnlyList<string>> { ["jump"] = new[] { "J", "PadA" }, ["prone"] = new[] { "P" } },
        };
        Assert.True(SettingsFile.Save(_dir, s, Log));
        // The loaded object is built anew from the text, so this holds only if settings compare by
        // value, with the bindings compared by their contents.
        Assert.Equal(s, SettingsFile.Load(_dir, Log));
        Assert.Empty(_warnings);
        // Saving must leave nothing but the settings file itself in the folder.
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void BadValues_AreRefusedPerField_WithAWarning_AndTheRestKept()
    {
        File.WriteAllText(FilePath, """
            {
              "version": 1,
              "mouseSensitivity": 50,
              "invertY": "yes",
              "fieldOfView": 90,
              "volumes": { "master": 0.4, "music": -1, "loud": 1 },
              "bindings": { "jump": ["J", "NoSuchKey"], "dance": ["K"] },
              "crosshairColor": "red",
              "windowMode": "fullscreen",
              "frameCap": 30.5,
              "language": "fr",
              "surprise": 1
            }
            """);
        var s = SettingsFile.Load(_dir, Log);
        // An out-of-range number is not clamped to the nearest limit: 50 gives the default 1.
        Assert.Equal(1f, s.mouseSensitivity);
        Assert.False(s.invertY);
        Assert.Equal(90f, s.fieldOfView);
        Assert.Equal(0.4f, s.volumes.master);
        // Nested values are judged one by one, so the bad music volume falls back to 0.8 while
        // master keeps its 0.4.
        Assert.Equal(0.8f, s.volumes.music);
        // Only the unknown input is dropped from the list; the good one beside it stays.
        Assert.Equal(new[] { "J" }, s.bindings["jump"]);
        Assert.False(s.bindings.ContainsKey("dance"));
        Assert.Equal("#ffffff", s.crosshairColor);
        // The lower-case name is accepted, and this field is not among the warnings expected
        // below.
        Assert.Equal(WindowMode.Fullscreen, s.windowMode);
        // The frame cap must be a whole number; 30.5 is refused, not rounded.
        Assert.Equal(144, s.frameCap);
        Assert.Equal("system", s.language);
        // Each warning has to name what was refused, so that a player can find it in the file; for
        // a bad input that is the input's own name.
        foreach (var field in new[] { "mouseSensitivity", "invertY", "volumes.music", "volumes.loud", "NoSuchKey", "bindings.dance", "crosshairColor", "frameCap", "language", "surprise" })
            Assert.Contains(_warnings, w => w.Contains(field, StringComparison.Ordinal));
        // A file with some bad values stays where it is, unlike one that is refused whole.
        Assert.True(File.Exists(FilePath));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"version\": 9, \"fieldOfView\": 70}")]
    public void AFileThatCannotBeReadWhole_IsKeptAside_AndTheDefaultsUsed(string text)
    {
        // The three cases are text that is not JSON, JSON whose root is not an object, and a
        // version the loader does not accept, even though its fieldOfView is fine.
        File.WriteAllText(FilePath, text);
        Assert.Equal(new GameSettings(), SettingsFile.Load(_dir, Log));
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        // The player's text survives unchanged under the new name, so it can still be repaired by
        // hand.
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(_warnings, w => w.Contains("kept it as", StringComparison.Ordinal));
    }

    [Fact]
    public void NonUtf8Bytes_AreRefusedWhole()
    {
        // 0xC3 opens a two-byte UTF-8 sequence and 0x28 cannot continue it, so the bytes are
        // invalid although the JSON around them is well formed.
        File.WriteAllBytes(FilePath, Encoding.UTF8.GetBytes("{\"language\":\"").Concat(new byte[] { 0xC3, 0x28 }).Concat(Encoding.UTF8.GetBytes("\"}")).ToArray());
        SettingsFile.Load(_dir, Log);
        Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
    }
}
