/*
 * Turns the game's line-by-line JSON trace into records while the game may still be writing it.
 * TraceFollower.Poll reads the bytes added since its last call, cuts them at newlines and gives
 * each full line to TraceLine.Parse. Each follower keeps its own place in the file, so two on one
 * path both get every line.
 */
using System.Text;
using System.Text.Json;

namespace Desktop.Tests.Window;

internal sealed record TraceStances(bool Crouched, bool Dead, bool Zoomed);

internal sealed record TraceWeapon(int Number, string Name, int Magazine, string Mode, bool Reloading);

internal sealed record TracePlayer(double[] Position, double[] Rotation, double HitPoints, TraceStances Stances, TraceWeapon? Weapon)
{
    /// <summary>The view's yaw in degrees (0 faces +Z, growing to the right).</summary>
    public double Yaw => Rotation[1];

    /// <summary>The view's pitch in degrees from -180 to 180, positive looking down.</summary>
    public double Pitch => Rotation[0] > 180 ? Rotation[0] - 360 : Rotation[0];
}

internal sealed record TraceEnemy(string Name, double[] Position, double HitPoints, string State);

internal sealed record TraceEvent(string Type, string? Name, string? Enemy, string? Object, string? By, string? Unlocked, string? Method);

/// <summary>One frame of the game's <c>--trace</c>, the fields the play-through steers by.</summary>
internal sealed record TraceLine(int Frame, string Scene, TracePlayer? Player, TraceEnemy[] Enemies, TraceEvent[] Events)
{
    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true };

    /// <summary>
    /// Only the JSON text "null" reaches the exception here; malformed JSON already throws inside
    /// Deserialize.
    /// </summary>
    public static TraceLine Parse(string line) => JsonSerializer.Deserialize<TraceLine>(line, Json)
        ?? throw new InvalidDataException($"not a trace line: {line}");

    /// <summary>
    /// Enemies with no hit points left are passed over, so null means that none of that name is
    /// alive.
    /// </summary>
    public TraceEnemy? Enemy(string name) => Enemies.FirstOrDefault(e => e.Name == name && e.HitPoints > 0);
}

/// <summary>The window's trace read as the game writes it: every complete new line, in order.</summary>
internal sealed class TraceFollower(string path) : IDisposable
{
    private readonly byte[] _buffer = new byte[1 << 16];
    /// <summary>
    /// Holds bytes, not text, so a UTF-8 character split between two reads is decoded whole.
    /// </summary>
    private readonly MemoryStream _partial = new();
    private FileStream? _file;

    public List<TraceLine> Poll()
    {
        var lines = new List<TraceLine>();
        if (_file is null)
        {
            if (!File.Exists(path)) return lines;
            // The sharing flags let the game go on writing to the file, or delete it, while it is
            // open here.
            _file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        int n;
        while ((n = _file.Read(_buffer, 0, _buffer.Length)) > 0)
        {
            int start = 0;
            for (int i = 0; i < n; i++)
            {
                if (_buffer[i] != (byte)'\n') continue;
                _partial.Write(_buffer, start, i - start);
                if (_partial.Length > 0) lines.Add(TraceLine.Parse(Encoding.UTF8.GetString(_partial.GetBuffer(), 0, (int)_partial.Length)));
                _partial.SetLength(0);
                start = i + 1;
            }
            // Keeps the unfinished tail: reading "ab\ncd" yields the line "ab" and leaves "cd" to
            // be joined with what the next read brings.
            _partial.Write(_buffer, start, n - start);
        }
        return lines;
    }

    public void Dispose() => _file?.Dispose();
}
