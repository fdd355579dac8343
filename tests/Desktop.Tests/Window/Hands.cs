using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Desktop.Tests.Window;

/// <summary>
/// The mouse and the keyboard, through xdotool on the test display. One-off commands run an
/// xdotool each; the held keys, buttons and mouse motion of play go to one long-lived xdotool that
/// reads its commands line by line, so a hand's move costs no process start (about 40 ms each).
/// </summary>
internal sealed class Hands(string exe, string display) : IDisposable
{
    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);
    private readonly HashSet<int> _buttons = new();
    private readonly StringBuilder _pending = new();
    private Process? _stream;
    private int _offsetX, _offsetY;

    /// <summary>
    /// Hands for an opt-in play-through (it plays in real time, so it runs only with
    /// <c>OS_PLAYTHROUGH=1</c>) on the test display; null when the run skips it.
    /// </summary>
    public static Hands? ForPlaythrough(DisplayFixture fixture, out string display)
    {
        display = "";
        if (Environment.GetEnvironmentVariable("OS_PLAYTHROUGH") != "1") return null;
        if (fixture.Require() is not { } shown) return null;
        var xdotool = DisplayFixture.FindOnPath("xdotool");
        if (xdotool is null)
        {
            if (DisplayFixture.UnderCi) Assert.Fail("xdotool is needed to play in the window (apt-get install xdotool)");
            return null;
        }
        display = shown;
        return new Hands(xdotool, display);
    }

    public string Run(params string[] args) => WindowTests.Xdotool(exe, display, args).Trim();

    public string FindWindow(Process game, StringBuilder output)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            var id = Run("search", "--name", "Outpost Strike").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (id is not null)
            {
                Run("windowactivate", "--sync", id);
                Run("windowfocus", "--sync", id);
                return id;
            }
            Thread.Sleep(200);
        }
        Assert.Fail($"the window did not appear: {output}");
        return "";
    }

    /// <summary>A left click at a point of the window, the button held a moment as a hand holds it.</summary>
    public void Click(string window, int x, int y)
    {
        Run("mousemove", "--window", window, Text(x), Text(y));
        Thread.Sleep(150);
        Run("mousedown", "1");
        Thread.Sleep(120);
        Run("mouseup", "1");
        Thread.Sleep(200);
    }

    public bool IsDown(string key) => _keys.Contains(key);

    public bool IsDown(int button) => _buttons.Contains(button);

    /// <summary>Presses or lets go of a key (an xdotool key name); nothing is sent when it already is so.</summary>
    public void Key(string key, bool down)
    {
        if (down ? _keys.Add(key) : _keys.Remove(key)) _pending.Append(down ? "keydown " : "keyup ").Append(key).Append(' ');
    }

    /// <summary>Presses or lets go of a mouse button (1 left, 3 right).</summary>
    public void Button(int button, bool down)
    {
        if (down ? _buttons.Add(button) : _buttons.Remove(button)) _pending.Append(down ? "mousedown " : "mouseup ").Append(Text(button)).Append(' ');
    }

    /// <summary>
    /// Moves the mouse by pixels, as a hand pushes it. The game reads raw motion, but the X server
    /// stops the test pointer at the window's edge (a real mouse has no edge), so before the pointer
    /// gets there it is put back at the centre of <paramref name="window"/> with an absolute move,
    /// which brings no raw motion: a hand lifting the mouse and setting it down again.
    /// </summary>
    public void Move(string window, int dx, int dy)
    {
        if (dx == 0 && dy == 0) return;
        if (Math.Abs(_offsetX + dx) > 400 || Math.Abs(_offsetY + dy) > 200) Centre(window);
        _offsetX += dx;
        _offsetY += dy;
        _pending.Append("mousemove_relative -- ").Append(Text(dx)).Append(' ').Append(Text(dy)).Append(' ');
    }

    /// <summary>Sets the pointer at the centre of the window without moving the view (the game centres it too when it captures the mouse).</summary>
    public void Centre(string window)
    {
        _pending.Append("mousemove --window ").Append(window).Append(" 640 360 ");
        _offsetX = _offsetY = 0;
    }

    /// <summary>Sends what was pressed, let go and moved since the last call, as one line.</summary>
    public void Send()
    {
        if (_pending.Length == 0) return;
        _stream ??= Process.Start(new ProcessStartInfo(exe, "-")
        {
            RedirectStandardInput = true,
            UseShellExecute = false,
            Environment = { ["DISPLAY"] = display },
        })!;
        _stream.StandardInput.WriteLine(_pending.ToString().TrimEnd());
        _stream.StandardInput.Flush();
        _pending.Clear();
    }

    public void ReleaseAll()
    {
        foreach (var k in _keys.ToList()) Key(k, false);
        foreach (var b in _buttons.ToList()) Button(b, false);
        Send();
    }

    public void Dispose()
    {
        if (_stream is null) return;
        ReleaseAll();
        _stream.StandardInput.Close();
        if (!_stream.WaitForExit(5000)) _stream.Kill();
        _stream.Dispose();
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
