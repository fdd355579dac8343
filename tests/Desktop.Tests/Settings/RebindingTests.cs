/*
 * Checks player key bindings from the BindingSet, which lays the player's choices over the
 * defaults, through InputBindings.Apply, which turns a device snapshot into the controls the game
 * reads, to a whole headless run. In that run the bindings come from a saved settings file and the
 * result is read from the trace.
 */
using Desktop.Settings;
using Engine.Input;
using Engine.UI;

namespace Desktop.Tests.Settings;

public sealed class RebindingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("os-rebind-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Builds the action-to-inputs map in the form the settings hold; with no arguments it is empty
    /// and the defaults stand.
    /// </summary>
    private static Dictionary<string, IReadOnlyList<string>> Bind(params (string Action, string[] Inputs)[] b) =>
        b.ToDictionary(x => x.Action, x => (IReadOnlyList<string>)x.Inputs);

    [Fact]
    public void AnInputGivenToAnAction_LeavesTheActionThatHadIt()
    {
        var set = new BindingSet(Bind(("jump", new[] { "R" })));
        Assert.Equal("jump", set.ActionOn("R"));
        Assert.Equal(new[] { "R" }, set.InputsOf("jump"));
        // An input belongs to one action at a time, so giving R to jump takes it from reload.
        Assert.DoesNotContain("R", set.InputsOf("reload"));
        // The listed inputs replace jump's default keys instead of adding to them, so Space is
        // left without an action.
        Assert.Null(set.ActionOn("Space"));
    }

    [Fact]
    public void AClashInTheFile_IsReported_AndTheLaterActionKeepsTheInput()
    {
        var problems = new List<string>();
        var set = new BindingSet(Bind(("jump", new[] { "K" }), ("crouch", new[] { "K" })), problems);
        Assert.Equal("crouch", set.ActionOn("K"));
        Assert.Single(problems);
    }

    [Fact]
    public void AKeyOnlyAction_MovedToAnotherKey_NoLongerReachesTheGameFromItsOldKey()
    {
        var set = new BindingSet(Bind(("prone", new[] { "P" })));
        var feed = new ControlFeed();
        var snap = new DeviceSnapshot();
        snap.Keys[(int)Raylib_cs.KeyboardKey.C] = true;
        // C is prone's old key and also the key the game reads for prone. Apply must therefore
        // hold back the physical C and, further down, report Key.C when P is pressed.
        InputBindings.Apply(snap, feed, set);
        Assert.False(feed.IsKey(Key.C));
        // Both snapshot and feed are emptied, so the second pass sees P alone and Key.C can come
        // only from it.
        snap.Clear();
        snap.Keys[(int)Raylib_cs.KeyboardKey.P] = true;
        feed.Clear();
        InputBindings.Apply(snap, feed, set);
        Assert.True(feed.IsKey(Key.C));
    }

    [Fact]
    public void SensitivityAndInvert_ScaleTheMouseLook()
    {
        var set = new BindingSet(Bind(), lookSensitivity: 2f, invertY: true);
        var feed = new ControlFeed();
        var snap = new DeviceSnapshot { MouseCaptured = true, MouseDelta = new(10f, 10f) };
        InputBindings.Apply(snap, feed, set);
        var look = feed.StickValue("TouchPad");
        // 10 pixels * sensitivity 2 = 20 before the fixed scale. With invertY on, a positive mouse
        // Y gives a positive look Y.
        Assert.Equal(20f * InputBindings.MouseLookScale, look.X, 5);
        Assert.Equal(20f * InputBindings.MouseLookScale, look.Y, 5);
    }

    [Theory]
    [InlineData("J", true)]
    [InlineData("Space", false)]
    public void AKeyReboundToJump_MakesThePlayerJumpInAHeadlessReplay(string key, bool jumps)
    {
        string data = Path.Combine(_dir, "data-" + key);
        Directory.CreateDirectory(data);
        // Saved before the run, because the program picks up the bindings from the folder given as
        // --data-dir.
        SettingsFile.Save(data, new GameSettings { bindings = Bind(("jump", new[] { "J" })) }, new Engine.Platform.Log());
        string replay = Path.Combine(_dir, key + ".jsonl"), trace = Path.Combine(_dir, key + "-trace.jsonl");
        File.WriteAllText(replay, $$"""{"frames":[40,46],"keys":["{{key}}"]}""");
        var o = Options.Parse(["--headless", "--scene", "sandbox", "--frames", "80", "--replay", replay, "--trace", trace, "--data-dir", data]);
        Assert.Equal(0, Program.Run(o));
        // One trace line with the player jumping is enough. The Space case shows that the default
        // key no longer jumps once J has taken its place.
        bool jumped = File.ReadLines(trace).Any(l => l.Contains("\"jumping\":true", StringComparison.Ordinal));
        Assert.Equal(jumps, jumped);
    }
}
