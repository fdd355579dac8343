using System.Globalization;
using System.Text.Json;
using Engine.Audio;
using Engine.Core;
using Engine.Platform;
using Engine.Render;
using Game.Player;
using Game.Weapons;

namespace Desktop.Settings;

/// <summary>
/// The settings in force: loaded from <c>settings.json</c> at start, applied live to the input
/// bindings, the audio volumes and the player's camera and crosshair in every scene that loads,
/// and saved whenever the player changes them.
/// </summary>
public sealed class SettingsService
{
    private readonly Runtime _runtime;
    private readonly string? _dataDir;

    private readonly bool _drivesDevices;

    /// <param name="drivesDevices">True in the window: the bindings then also drive the program's devices (one set per process).</param>
    public SettingsService(Runtime runtime, string? dataDir, bool drivesDevices = false)
    {
        _runtime = runtime;
        _dataDir = dataDir;
        _drivesDevices = drivesDevices;
        Current = SettingsFile.Load(dataDir, runtime.Log);
        runtime.Scenes.Loaded += ApplyToScene;
        ApplyGlobal();
    }

    public GameSettings Current { get; private set; }

    /// <summary>The bindings of these settings (replays' keys go through them).</summary>
    public BindingSet Bindings { get; private set; } = new();

    /// <summary>Makes <paramref name="settings"/> the ones in force and saves them.</summary>
    public void Change(GameSettings settings)
    {
        Current = settings;
        ApplyGlobal();
        ApplyToScene(_runtime.Scene);
        SettingsFile.Save(_dataDir, settings, _runtime.Log);
    }

    /// <summary>The language the settings ask for, as the system would name it; null follows the system.</summary>
    public string? Language => Current.language switch { "en" => "English", "zh" => "Chinese", _ => null };

    private void ApplyGlobal()
    {
        var s = Current;
        var problems = new List<string>();
        Bindings = new BindingSet(s.bindings, problems, s.mouseSensitivity, s.invertY, s.stickDeadZone, s.gamepad);
        foreach (var p in problems) _runtime.Log.Warn("settings: bindings: " + p);
        AudioSystem.Of(_runtime).MasterVolume = s.volumes.master;
        Engine.UI.UiSystem.Of(_runtime).UiScale = s.uiScale;
        if (!_drivesDevices) return;
        BindingSet.Active = Bindings;
        AudioOut.CategoryGain[(int)SoundCategory.Effects] = s.volumes.effects;
        AudioOut.CategoryGain[(int)SoundCategory.Music] = s.volumes.music;
        AudioOut.CategoryGain[(int)SoundCategory.Ambience] = s.volumes.ambience;
        AudioOut.CategoryGain[(int)SoundCategory.Interface] = s.volumes.@interface;
    }

    private readonly Dictionary<FPSPlayer, (float Length, float Width)> _crosshairBase = new();

    // Each look's lock-on pull as its level tuned it: the setting turns that pull on or off, never replaces it.
    private readonly Dictionary<SmoothMouseLook, float> _aimAssistBase = new();

    private void ApplyToScene(Scene scene)
    {
        var s = Current;
        var sights = new List<Ironsights>();
        scene.FindComponents(sights, includeInactive: true);
        foreach (var i in sights)
        {
            float sprintExtra = i.sprintFov - i.defaultFov;
            i.defaultFov = s.fieldOfView;
            i.sprintFov = s.fieldOfView + sprintExtra;
        }
        if (sights.Count == 0 && Camera.Main(_runtime) is { } main) main.FieldOfView = s.fieldOfView;

        var players = new List<FPSPlayer>();
        scene.FindComponents(players, includeInactive: true);
        var tint = ParseColour(s.crosshairColor);
        foreach (var p in players)
        {
            if (!_crosshairBase.TryGetValue(p, out var b)) _crosshairBase[p] = b = (p.crosshairLength, p.crosshairWidth);
            p.crosshairLength = b.Length * s.crosshairSize;
            p.crosshairWidth = b.Width * s.crosshairSize;
            p.reticleColor = new Color(tint.R, tint.G, tint.B, p.reticleColor.A);
        }
        var looks = new List<SmoothMouseLook>();
        scene.FindComponents(looks, includeInactive: true);
        foreach (var l in looks)
        {
            if (!_aimAssistBase.TryGetValue(l, out float pull)) _aimAssistBase[l] = pull = l.AutoAimSensivity;
            l.AutoAimSensivity = s.aimAssist ? pull : 0f;
        }

        // Mouse look reaches the player's look past its dead zone (see InputBindings.PastDeadZone).
        var inputs = new List<InputControl>();
        scene.FindComponents(inputs, includeInactive: true);
        if (_drivesDevices) InputDevices.LookDeadZone = inputs.Count > 0 ? inputs[0].deadzone : 0f;

        var kicks = new List<CameraKick>();
        scene.FindComponents(kicks, includeInactive: true);
        foreach (var k in kicks)
        {
            k.bobScale = s.viewBob ? 1f : 0f;
            k.kickScale = s.cameraKick;
        }
        foreach (var stale in _crosshairBase.Keys.Where(p => !p.IsAlive()).ToList()) _crosshairBase.Remove(stale);
        foreach (var stale in _aimAssistBase.Keys.Where(l => !l.IsAlive()).ToList()) _aimAssistBase.Remove(stale);
    }

    public static Color ParseColour(string hex)
    {
        if (hex.Length != 7 || hex[0] != '#') return Color.White;
        int v = int.Parse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, 1f);
    }

    /// <summary>The dump's settings block: the values in force and the main camera's field of view now.</summary>
    public void WriteDump(Utf8JsonWriter w)
    {
        w.WritePropertyName("settings");
        using (var doc = JsonDocument.Parse(SettingsFile.Write(Current)))
        {
            w.WriteStartObject();
            foreach (var p in doc.RootElement.EnumerateObject()) p.WriteTo(w);
            if (Camera.Main(_runtime) is { } cam) w.WriteNumber("mainCameraFieldOfView", cam.FieldOfView);
            else w.WriteNull("mainCameraFieldOfView");
            w.WriteEndObject();
        }
    }
}
