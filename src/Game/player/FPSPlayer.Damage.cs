/*
 * Changes the hit points and plays out what follows. ApplyDamage lowers them, then triggers the
 * bar, the dark flash, the pain sound and the camera jolt, and last sends Die when they fall below
 * 1; Die stops bullet time and movement input and starts the fade out. Below 1 the player counts
 * as dead: further damage and healing are ignored, so neither repeats the death nor undoes it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathx;
using Engine.UI;
using Game.Flow;

namespace Game.Player;

// Damage, healing, death and the health bar.
public sealed partial class FPSPlayer : IDamageReceiver
{
    /// <summary>The single entry for all damage to the player.</summary>
    public void ApplyDamage(float damage)
    {
        if (hitPoints < 1f) return;
        float now = Time.Now;
        timeLastDamaged = now;
        hitPoints -= damage;
        UpdateHealthBar();

        if (painFadeObj != null)
        {
            var flash = Spawn(painFadeObj);
            painFadeColor = PainColor;
            painFadeColor.A = damage / 5f;
            flash.GetComponent<PainFade>()?.FadeIn(painFadeColor, painTexture, 0.75f);
        }

        PlayPainSound(damage, now);
        KickCamera(damage);

        // Reaches Die by its name, so renaming the method means changing this string too.
        if (hitPoints < 1f) Owner.SendMessage("Die");
    }

    void PlayPainSound(float damage, float now)
    {
        var walker = FPSWalkerComponent;
        if (walker != null && walker.holdingBreath)
        {
            if (now > gotHitTimer && painDrown != null)
            {
                PlayerSfx.PlayAt(this, painDrown, CamPosition);
                gotHitTimer = now + Runtime.Random.Range(0.5f, 0.75f);
            }
        }
        else if (now > gotHitTimer && painBig != null && painLittle != null)
        {
            // hitPoints is already lowered here: a hit of 10 at 45 leaves 35 and plays painBig.
            PlayerSfx.PlayAt(this, damage > 30f || hitPoints < 40f ? painBig : painLittle, CamPosition);
            gotHitTimer = now + Runtime.Random.Range(0.5f, 0.75f);
        }
    }

    /// <summary>Jolts the camera away from rest; the camera motion brings it back.</summary>
    void KickCamera(float damage)
    {
        // Drawn before the camera check, so each hit uses two random numbers with or without a
        // camera.
        int a = KickAngle(Runtime.Random.Range(-100, 100));
        int b = KickAngle(Runtime.Random.Range(-100, 100));
        var cam = mainCamTransform;
        if (cam == null) return;
        Vector3 target = cam.LocalEulerAngles - new Vector3(a, b, 0f);
        // With the default 0.016 the divisor is 0.16, so a hit of 10 gives 62.5, or about 20.8
        // when zoomed; the clamp brings both to 0.15 of the way to the target.
        float fraction = damage / (painScreenKickAmt * 10f);
        if (zoomed) fraction /= 3f;
        fraction = Math.Clamp(fraction, 0f, 0.15f);
        cam.LocalRotation = Rotations.Slerp(cam.LocalRotation, Rotations.Euler(target), fraction);
    }

    /// <summary>Small kicks are pushed out to 50 degrees so every kick is felt; 0 stays 0.</summary>
    internal static int KickAngle(int v) => v switch
    {
        >= 1 and <= 49 => 50,
        >= -50 and <= -1 => -50,
        _ => v,
    };

    /// <summary>Heals a living player up to <see cref="maximumHitPoints"/>.</summary>
    public void HealPlayer(float amount)
    {
        if (hitPoints < 1f) return;
        hitPoints = Math.Min(maximumHitPoints, hitPoints + amount);
        UpdateHealthBar();
    }

    void UpdateHealthBar()
    {
        if (HFill == null) return;
        // The bar is scaled to 100 points, though healing can go up to 200 by default.
        HFill.FillAmount = hitPoints / 100f;
        HFill.Color = HealthColor(hitPoints);
    }

    /// <summary>Green above 40, white above 25, red at 25 or less.</summary>
    public static Color HealthColor(float hp) => hp > 40f ? Color.Green : hp > 25f ? Color.White : Color.Red;

    void Die()
    {
        // With this off, FrameTick eases the time scale back to 1 while allowBulletTime is set.
        bulletTimeActive = false;
        var walker = FPSWalkerComponent;
        PlayerSfx.PlayAt(this, walker != null && walker.drowning ? dieDrown : die, CamPosition);
        if (walker != null)
        {
            walker.inputX = 0f;
            walker.inputY = 0f;
            walker.cancelSprint = true;
        }
        StartLevelFade(fadeIn: false);
    }
}
