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
        var scene = Runtime.Scene.Settings;
        scene.Fog = underwaterFogEnabled;
        scene.FogColor = underwaterFogColor;
        scene.FogDensity = underwaterFogDensity;
        scene.FogMode = underwaterFogMode;
        scene.FogStart = underwaterLinearFogStart;
        scene.FogEnd = underwaterLinearFogEnd;
        scene.AmbientLight = underwaterLightColor;
        if (SunlightObj != null) SunlightObj.Color = underwaterSunightColor;
        FlipPlane(180f);
        holdBreathState = true;
    }

    void Surface(FPSRigidBodyWalker w)
    {
        w.holdingBreath = false;
        audioSource!.Pause();
        foreach (var source in aboveWaterAudioSources) source?.Play();
        if (particlesEffect != null) particlesEffect.Emitting = false;
        var scene = Runtime.Scene.Settings;
        scene.Fog = fogEnabled;
        scene.FogColor = origFogColor;
        scene.FogDensity = origFogDensity;
        scene.FogMode = origFogMode;
        scene.FogStart = origLinearFogStart;
        scene.FogEnd = origLinearFogEnd;
        scene.AmbientLight = origLightColor;
        if (SunlightObj != null) SunlightObj.Color = origSunightColor;
        FlipPlane(0f);
        holdBreathState = false;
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
