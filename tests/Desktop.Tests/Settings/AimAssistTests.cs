/*
 * Loads real levels into a headless runtime and checks that the aimAssist setting, changed through
 * SettingsService, switches the auto-aim value of the level's SmoothMouseLook between its own
 * tuning and zero.
 */
using Desktop.Settings;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Physics.World;
using Game.Player;

namespace Desktop.Tests.Settings;

public sealed class AimAssistTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("os-aim-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("11", 0.25f)]
    [InlineData("51", 0.5f)]
    public void AimAssist_TurnsTheLevelsOwnPullOnAndOff(string level, float tuned)
    {
        var rt = new Runtime(new RuntimeOptions());
        PhysicsSystem.Install(rt, new PhysicsOptions { Deterministic = true });
        new LevelContent(ContentFolder.Find()!, Assets.Shared).Register(rt.Scenes);
        var settings = new SettingsService(rt, _dir);
        // Switched on before the level loads, so the first check sees the level's own value and
        // not a zero.
        settings.Change(settings.Current with { aimAssist = true });
        rt.Scenes.LoadNow(level);
        var look = rt.Scene.FindComponent<SmoothMouseLook>()!;
        Assert.Equal(tuned, look.AutoAimSensivity);

        settings.Change(settings.Current with { aimAssist = false });
        Assert.Equal(0f, look.AutoAimSensivity);
        // The component now holds 0, so the tuned value (0.25 for level 11) has to come back from
        // somewhere other than that field.
        settings.Change(settings.Current with { aimAssist = true });
        Assert.Equal(tuned, look.AutoAimSensivity);
        rt.Dispose();
    }
}
