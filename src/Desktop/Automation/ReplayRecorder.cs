/*
 * Renders each frame's controls as JSON text and compares it with the text still waiting, so equal
 * consecutive frames only extend a range. Capture writes the waiting range out when the text
 * changes or a frame number doesn't follow the last. The final range reaches the output only
 * through Dispose, which also closes the writer. Replay reads these lines back and accepts the
 * stick and control names listed here.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Input;

namespace Desktop.Automation;

/// <summary>
/// Writes live input in the replay format: one line per run of frames with identical input.
/// Records the two sticks, the game's held controls and virtual buttons by name, and every key.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    public static readonly string[] Sticks = ["Joystick", "TouchPad"];

    /// <summary>
    /// Body writes these names into the JSON unescaped, so none may contain a quote or backslash.
    /// </summary>
    public static readonly string[] Names =
    [
        "Fire", "Zoom", "Pause", "Reload", "Change", "Jump", "Use", "Crouch", "Sprint",
        "Resume", "Restart", "Restart1", "Continue", "Back", "Select Previous Weapon",
        "Select Weapon 0", "Select Weapon 1", "Select Weapon 2", "Select Weapon 3", "Select Weapon 4",
        "Select Weapon 5", "Select Weapon 6", "Select Weapon 7", "Select Weapon 8", "Select Weapon 9",
    ];

    private readonly TextWriter _out;
    /// <summary>
    /// Null means no range is open; otherwise this text holds for frames _from to _to, both
    /// included.
    /// </summary>
    private string? _pending;
    private int _from = -1, _to = -1;

    public ReplayRecorder(TextWriter output) => _out = output;

    public static ReplayRecorder ToFile(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new ReplayRecorder(new StreamWriter(path, append: false, new UTF8Encoding(false)));
    }

    /// <summary>Notes the input the controls hold for this frame (after the devices wrote it).</summary>
    public void Capture(int frame, Controls controls)
    {
        string body = Body(controls);
        // With equal input on frames 5, 6 and 8, 8 is not 6 + 1, so [5,6] is written and a new
        // range starts at 8.
        if (_pending == body && frame == _to + 1)
        {
            _to = frame;
            return;
        }
        Flush();
        _pending = body;
        _from = _to = frame;
    }

    private static string Body(Controls c)
    {
        var sb = new StringBuilder();
        sb.Append("\"axes\":{");
        for (int i = 0; i < Sticks.Length; i++)
        {
            var v = c.Stick(Sticks[i]);
            if (i > 0) sb.Append(',');
            sb.Append('"').Append(Sticks[i]).Append("\":[").Append(Num(v.X)).Append(',').Append(Num(v.Y)).Append(']');
        }
        sb.Append("},\"held\":[");
        bool first = true;
        foreach (var n in Names)
        {
            // Held and button states merge into one list because Replay.Apply sets both from a
            // held name.
            if (!c.Held(n) && !c.Button(n)) continue;
            if (!first) sb.Append(',');
            first = false;
            sb.Append('"').Append(n).Append('"');
        }
        sb.Append("],\"keys\":[");
        first = true;
        for (var k = Key.A; k < Key.Count; k++)
        {
            if (!c.Key(k)) continue;
            if (!first) sb.Append(',');
            first = false;
            sb.Append('"').Append(KeyName(k)).Append('"');
        }
        sb.Append(']');
        return sb.ToString();
    }

    /// <summary>
    /// Digit7 gives '0' + 7, so "7", which Replay.ParseKey turns back into Digit7.
    /// </summary>
    public static string KeyName(Key k) => k is >= Key.Digit0 and <= Key.Digit9 ? ((char)('0' + (k - Key.Digit0))).ToString() : k.ToString();

    /// <summary>
    /// A culture with decimal commas would turn 0.5 into "0,5", two array elements.
    /// </summary>
    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

    private void Flush()
    {
        if (_pending is null) return;
        _out.Write("{\"frames\":[");
        _out.Write(_from.ToString(CultureInfo.InvariantCulture));
        _out.Write(',');
        _out.Write(_to.ToString(CultureInfo.InvariantCulture));
        _out.Write("],");
        _out.Write(_pending);
        _out.WriteLine('}');
        _pending = null;
    }

    public void Dispose()
    {
        Flush();
        _out.Dispose();
    }
}
