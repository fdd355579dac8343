/*
 * Covers the replay format from both ends: Replay turns JSON lines into control states for a given
 * frame, and ReplayRecorder turns control states back into such lines. The tests parse short
 * texts, call Apply for a frame on a Controls object and read the controls back. One Controls
 * object serves all frames of a test, so each Apply must also clear what an earlier frame had set.
 * Malformed lines must be refused with the file name or line and the reason.
 */
using System.Numerics;
using Desktop.Automation;
using Engine.Input;

namespace Desktop.Tests.Automation;

public class ReplayTests
{
    /// <summary>
    /// The name passed here is the one that error messages quote.
    /// </summary>
    private static Replay Parse(params string[] lines) => Replay.Parse(lines, "test.jsonl");

    [Fact]
    public void HeldControl_GoesDownOnTheFirstFrameItAppears_AndAgainAfterARelease()
    {
        // Both ends of a range count. Frames 2-4 and 5-5 touch, so Fire stays down from 2 to 5 as
        // one press; the gap at 6 and 7 releases it, and 8 is a second press.
        var replay = Parse(
            """{"frames":[2,4],"held":["Fire"]}""",
            """{"frames":[5,5],"held":["Fire"]}""",
            """{"frames":[8,9],"held":["Fire"]}""");
        var c = new Controls();
        var downs = new List<int>();
        for (int frame = 0; frame <= 10; frame++)
        {
            // The frame's input goes in before BeginFrame and WentDown is read after it; the
            // expected press frames depend on this order.
            replay.Apply(frame, c);
            c.BeginFrame();
            if (c.WentDown("Fire")) downs.Add(frame);
            // In a pattern "and" binds tighter than "or", so this reads as 2 to 5, or 8, or 9.
            Assert.Equal(frame is >= 2 and <= 5 or 8 or 9, c.Held("Fire"));
        }
        Assert.Equal([2, 8], downs);
    }

    [Fact]
    public void Axes_KeysAndVirtualButtons_FollowTheLines_AndResetOutsideThem()
    {
        var replay = Parse(
            """{"frames":[0,1],"axes":{"Joystick":[0.5,-1],"TouchPad":[2,0]},"held":["Select Weapon 2"],"keys":["C","1"]}""");
        var c = new Controls();
        replay.Apply(1, c);
        c.BeginFrame();
        Assert.Equal(new Vector2(0.5f, -1f), c.Stick("Joystick"));
        // The value 2 comes back whole: a stick is not cut to the range -1 to 1.
        Assert.Equal(2f, c.Axis("TouchPad", Axis2.Horizontal));
        Assert.True(c.ButtonDown("Select Weapon 2"));
        Assert.True(c.Key(Key.C));
        Assert.True(c.Key(Key.Digit1));
        // Frame 2 lies past the only line, so everything set for frame 1 has to go back to rest.
        replay.Apply(2, c);
        c.BeginFrame();
        Assert.Equal(Vector2.Zero, c.Stick("Joystick"));
        Assert.False(c.Button("Select Weapon 2"));
        Assert.False(c.Key(Key.C));
        Assert.Equal(1, replay.LastFrame);
    }

    /// <summary>
    /// The least obvious rows: Enum.Parse alone would accept " 1", "3 " and "A,B", so key names
    /// need a stricter check. 1e39 is too large for a float and 1e999 even for a double. A repeated
    /// JSON property is refused instead of the last one winning. A suggestion is expected for
    /// "Fier", while "Sprnt" is only required to be reported as unknown.
    /// </summary>
    [Theory]
    [InlineData("""{"frames":[3]}""", "line 2", "[from, to]")]
    [InlineData("""{"frames":[5,2]}""", "line 2", "from <= to")]
    [InlineData("""{"held":["Fire"]}""", "line 2", "missing \"frames\"")]
    [InlineData("""{"frames":[0,1],"keys":["Banana"]}""", "line 2", "unknown key \"Banana\"")]
    [InlineData("""{"frames":[0,1],"speed":3}""", "line 2", "unknown field \"speed\"")]
    [InlineData("""{"frames":[0,1],"axes":{"Joystick":[1]}}""", "line 2", "\"Joystick\" must be [x, y]")]
    [InlineData("not json", "line 2", "test.jsonl")]
    [InlineData("""{"frames":[0,1],"held":["Fier"]}""", "line 2", "unknown control \"Fier\" (did you mean \"Fire\"?)")]
    [InlineData("""{"frames":[0,1],"held":["Sprnt"]}""", "line 2", "unknown control \"Sprnt\"")]
    [InlineData("""{"frames":[0,1],"held":[""]}""", "line 2", "unknown control \"\"")]
    [InlineData("""{"frames":[0,1],"held":[3]}""", "line 2", "\"held\" holds names")]
    [InlineData("""{"frames":[0,1],"axes":{"Joystik":[0,1]}}""", "line 2", "unknown stick \"Joystik\"")]
    [InlineData("""{"frames":[0,1],"axes":{"Joystick":[0,1],"Joystick":[1,0]}}""", "line 2", "stick \"Joystick\" appears twice")]
    [InlineData("""{"frames":[0,1],"frames":[5,9]}""", "line 2", "\"frames\" appears twice")]
    [InlineData("""{"frames":[0,1],"keys":[" 1"]}""", "line 2", "unknown key \" 1\"")]
    [InlineData("""{"frames":[0,1],"keys":["3 "]}""", "line 2", "unknown key \"3 \"")]
    [InlineData("""{"frames":[0,1],"keys":["A,B"]}""", "line 2", "unknown key \"A,B\"")]
    [InlineData("""{"frames":[0,1],"keys":["None"]}""", "line 2", "unknown key \"None\"")]
    [InlineData("""{"frames":[0,1],"axes":{"TouchPad":[1e39,0]}}""", "line 2", "found 1e39")]
    [InlineData("""{"frames":[0,1],"axes":{"TouchPad":[0,1e999]}}""", "line 2", "found 1e999")]
    [InlineData("""{"frames":[0,1],"axes":{"TouchPad":[0,-101]}}""", "line 2", "from -100 to 100")]
    [InlineData("""{"frames":[0,1.5]}""", "line 2", "whole numbers")]
    [InlineData("""{"frames":[-1,1]}""", "line 2", "whole numbers")]
    [InlineData("""{"frames":[0,0],"send":[{"to":"A","method":"M","to":"B"}]}""", "line 2", "\"to\" appears twice in a \"send\" entry")]
    public void BrokenLine_IsReportedWithFileAndLine(string line, string where, string what)
    {
        var e = Assert.Throws<ReplayException>(() => Parse("""{"frames":[0,0]}""", line));
        Assert.Contains(where, e.Message);
        Assert.Contains(what, e.Message);
        Assert.DoesNotContain("LineNumber", e.Message);
        Assert.DoesNotContain("BytePositionInLine", e.Message);
    }

    /// <summary>
    /// Letter case does not matter, and a digit names the key on the number row, not an enum value.
    /// </summary>
    [Theory]
    [InlineData("1", Key.Digit1)]
    [InlineData("c", Key.C)]
    [InlineData("LeftShift", Key.LeftShift)]
    [InlineData("f1", Key.F1)]
    public void KeyNames_AreReadExactly(string name, Key expected) => Assert.Equal(expected, Replay.ParseKey(name));

    [Fact]
    public void OverlappingLines_AddUp_WhicheverWayTheFramesRun()
    {
        // The last line starts earlier than the two before it, so the reader cannot count on lines
        // sorted by their first frame.
        var replay = Parse(
            """{"frames":[0,100],"held":["Sprint"]}""",
            """{"frames":[10,20],"axes":{"Joystick":[0,1]},"keys":["C"]}""",
            """{"frames":[15,30],"axes":{"Joystick":[1,0]},"held":["Fire"]}""",
            """{"frames":[5,12],"held":["Jump"]}""");
        var c = new Controls();
        // The frames jump forward and back: 25 to 12 re-enters ranges already left, 101 is past
        // every line, and 3 returns to the start.
        foreach (int frame in new[] { 0, 11, 16, 25, 12, 40, 101, 3 })
        {
            replay.Apply(frame, c);
            Assert.Equal(frame <= 100, c.Held("Sprint"));
            Assert.Equal(frame is >= 15 and <= 30, c.Held("Fire"));
            Assert.Equal(frame is >= 5 and <= 12, c.Held("Jump"));
            Assert.Equal(frame is >= 10 and <= 20, c.Key(Key.C));
            // Held controls add up, but for a stick the later line replaces the earlier. At frame
            // 16 both stick lines apply and the result is (1, 0), not (1, 1).
            var expected = frame is >= 15 and <= 30 ? new Vector2(1, 0) : frame is >= 10 and <= 20 ? new Vector2(0, 1) : Vector2.Zero;
            Assert.Equal(expected, c.Stick("Joystick"));
        }
    }

    [Fact]
    public void Recorder_WritesLinesTheReplayPlaysBackTheSame()
    {
        var live = new Controls();
        var text = new StringWriter();
        var recorder = new ReplayRecorder(text);
        var script = new (Vector2 look, bool fire, bool crouchKey)[]
        {
            (Vector2.Zero, false, false), (new(0.25f, -0.125f), true, false), (new(0.25f, -0.125f), true, false),
            (new(1f / 3f, 0f), false, true), (Vector2.Zero, false, false),
        };
        for (int f = 0; f < script.Length; f++)
        {
            live.SetStick("TouchPad", script[f].look);
            live.SetHeld("Fire", script[f].fire);
            live.SetKey(Key.C, script[f].crouchKey);
            recorder.Capture(f, live);
        }
        // A line holds the last frame of its run, which is known only when the input changes or
        // the recording ends, so the text is read after Dispose.
        recorder.Dispose();

        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The lines stand for frames 0, 1-2, 3 and 4: idle frames are written too.
        Assert.Equal(4, lines.Length); // frames 1 and 2 share one line
        var replay = Replay.Parse(lines, "recorded");
        var played = new Controls();
        for (int f = 0; f < script.Length; f++)
        {
            replay.Apply(f, played);
            // Compared without tolerance: 1/3 has no exact binary form, so it must be written with
            // enough digits to read back as the same float.
            Assert.Equal(script[f].look, played.Stick("TouchPad"));
            Assert.Equal(script[f].fire, played.Held("Fire"));
            Assert.Equal(script[f].crouchKey, played.Key(Key.C));
        }
    }
}
