using Engine.Core;
using Game.Player;

namespace Game.World;

// The two transitions of the water look: going under and surfacing. They change the scene's fog,
// ambient light, sun colour, sounds, particles and the water plane, and nothing else does.
public sealed partial class WaterZone
{
    void GoUnder(FPSRigidBodyWalker w, float now)
    {
        w.holdingBreath = true;
        w.diveStartTime = now;
        audioSource!.Play();
        foreach (var source in aboveWaterAudioSources) source?.Pause();
        if (particlesEffect != null) particlesEffect.Emitting = true;
        if (rippleEffect != null) rippleEffect.Emitting = false;
        TintMuzzleFlash();
        SetLook(underwaterFogEnabled, underwaterFogColor, underwaterFogDensity, underwaterFogMode,
            underwaterLinearFogStart, underwaterLinearFogEnd, underwaterLightColor, underwaterSunightColor);
        FlipPlane(180f);
        holdBreathState = true;
    }

    void Surface(FPSRigidBodyWalker w)
    {
        w.holdingBreath = false;
        audioSource!.Pause();
        foreach (var source in aboveWaterAudioSources) source?.Play();
        if (particlesEffect != null) particlesEffect.Emitting = false;
        SetLook(fogEnabled, origFogColor, origFogDensity, origFogMode, origLinearFogStart, origLinearFogEnd, origLightColor, origSunightColor);
        FlipPlane(0f);
        holdBreathState = false;
    }

    /// <summary>The scene's fog and ambient light and the sun's colour, under water or restored.</summary>
    void SetLook(bool fog, Color fogColor, float density, FogMode mode, float start, float end, Color ambient, Color sun)
    {
        var scene = Runtime.Scene.Settings;
        scene.Fog = fog;
        scene.FogColor = fogColor;
        scene.FogDensity = density;
        scene.FogMode = mode;
        scene.FogStart = start;
        scene.FogEnd = end;
        scene.AmbientLight = ambient;
        if (SunlightObj != null) SunlightObj.Color = sun;
    }

    void FlipPlane(float z)
    {
        if (waterPlane == null || !flipWaterPlane) return;
        waterPlaneRot.Z = z;
        waterPlane.LocalEulerAngles = waterPlaneRot;
    }

    /// <summary>The weapons' underwater muzzle flash takes the fog's colour (its alpha stays).</summary>
    void TintMuzzleFlash()
    {
        if (weaponObj?.GetComponent<Game.Weapons.PlayerWeapons>() is not { } weapons) return;
        var c = weapons.waterMuzzleFlashColor;
        weapons.waterMuzzleFlashColor = new Color(underwaterFogColor.R, underwaterFogColor.G, underwaterFogColor.B, c.A);
    }
}
