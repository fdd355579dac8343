/*
 * Handles the held controls on the physics tick (quit, restart, aiming, using objects) and shows,
 * tints and draws the crosshair. PhysicsTick settles the aim state before the crosshair, which
 * reads zoomed and zoomStopTime. Flags such as zoomStartState and pickUpBtnState turn held keys
 * into single presses. OnGui changes no player state beyond its reused rectangles; it draws from
 * what OnCreate and the ticks have prepared.
 */
using Engine.Core;
using Engine.UI;

namespace Game.Player;

// Physics tick (quit and restart input, aim toggle, crosshair visibility, use ray) and the crosshair drawing.
public sealed partial class FPSPlayer
{
    protected override void PhysicsTick()
    {
        var input = InputComponent!;
        var walker = FPSWalkerComponent!;
        var weapon = CurrentWeapon;
        bool reloading = IronsightsComponent?.Reloading ?? false;
        float now = Time.Now;

        if (input.exitHold) Runtime.RequestQuit();

        // One restart per hold: a held key must not spawn a fader every tick.
        if (input.restartHold && !restarting)
        {
            Time.Scale = 1f;
            StartLevelFade(fadeIn: false);
            restarting = true;
            foreach (var child in children) DisableAllBelow(child);
        }

        AimToggle(input, walker, weapon, reloading, now);

        // Moving while prone forces the aim off and clears the start flag, so a key still held
        // counts as a new press once the movement stops.
        if (walker.proneMove)
        {
            zoomEndState = true;
            zoomStartState = false;
            zoomed = false;
            if (!zoomBtnState)
            {
                zoomStopTime = now;
                zoomBtnState = true;
            }
        }
        else if (zoomed) zoomBtnState = false;
        else if (!zoomBtnState)
        {
            // Stamped once per aim, before the crosshair is updated; with the old time the
            // crosshair could come back in this same tick instead of 0.2 seconds later.
            zoomStopTime = now;
            zoomBtnState = true;
        }

        UpdateCrosshairVisibility(weapon, reloading, now);
        reticleColor.A = crosshairEnabled && weapon.ShowAimingCrosshair ? 0.25f : 0f;
        UseRay(input, walker, weapon, reloading, now);
        // Must follow UseRay. Set earlier, it would be false whenever the key is down, and nothing
        // could be used.
        pickUpBtnState = !input.useHold;
    }

    void AimToggle(InputControl input, FPSRigidBodyWalker walker, IPlayerWeapon weapon, bool reloading, float now)
    {
        // Whatever ends the request, a reload for example, counts as letting go of the key.
        bool request = input.zoomHold && weapon.CanZoom && !reloading && !walker.proneMove && !walker.hideWeapon;
        if (!request)
        {
            if (zoomEndState) return;
            zoomEnd = now;
            zoomEndState = true;
            zoomStartState = false;
            // A short press leaves the aim as toggled, a long one ends it on release: with a delay
            // of 0.4 at full speed, a 0.2 second tap keeps zoomed on until the next press, while a
            // 1 second hold does not.
            if (now - zoomStart > zoomDelay * Time.Scale) zoomed = false;
        }
        else if (!zoomStartState)
        {
            zoomStart = now;
            zoomStartState = true;
            zoomEndState = false;
            zoomed = !zoomed;
        }
    }

    void UpdateCrosshairVisibility(IPlayerWeapon weapon, bool reloading, float now)
    {
        if (reloading || zoomed)
        {
            // Weapons with a melee swing delay, and bare hands, keep their crosshair here.
            if (weapon.MeleeSwingDelay == 0f && !weapon.Unarmed && crosshairVisibleState)
            {
                SetCrosshairShown(false);
            }
        }
        else if ((weapon.BulletsPerClip == weapon.BulletsToReload || weapon.ReloadLastStartTime + weapon.ReloadLastTime < now)
                 && !crosshairVisibleState && now > zoomStopTime + 0.2f)
        {
            SetCrosshairShown(true);
        }
    }

    void SetCrosshairShown(bool shown)
    {
        if (crosshairImage != null) crosshairImage.Enabled = shown;
        crosshairVisibleState = shown;
    }

    void UseRay(InputControl input, FPSRigidBodyWalker walker, IPlayerWeapon weapon, bool reloading, float now)
    {
        bool switching = PlayerWeaponsComponent?.Switching ?? false;
        bool running = walker.canRun && walker.inputY != 0f;
        bool cast = !reloading && !weapon.LastReload && !switching && !walker.holdingObject && !running
                    && now > walker.sprintStopTime + 0.4f;
        var cam = mainCamTransform;
        if (cast && cam != null
            && PlayerProbe.Raycast(this, cam.Position, cam.Forward, walker.playerHeightMod + 4f, rayMask, out var hit)
            && hit.Tag == "Usable")
        {
            // The key must have been up on the last tick, so holding it while the view sweeps over
            // several objects does not use them.
            if (pickUpBtnState && input.useHold)
            {
                hit.Object!.SendMessageUpwards("PickUpItem");
                hit.Object!.SendMessageUpwards("ActivateObject");
                pickUpBtnState = false;
                walker.cancelSprint = true;
            }
            UpdateReticle(false);
            return;
        }
        // The flag is set by UpdateReticle(false), so the normal tint is restored once, when the
        // ray leaves the object or is blocked.
        if (crosshairTextureState) UpdateReticle(true);
    }

    static void DisableAllBelow(SceneObject root)
    {
        if (!root.IsAlive()) return;
        foreach (var c in root.Components) c.Enabled = false;
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) DisableAllBelow(t.GetChild(i).Owner);
    }

    readonly Rect[] arms = new Rect[4];

    protected override void OnGui(Gui gui)
    {
        if (!HudSwitch.Shown() || !crosshairVisibleState || reticleColor.A == 0f || crosshairTexture == null) return;
        CrosshairArms(center.X, center.Y, crosshairLength, crosshairWidth, currentCrosshairSize, arms);
        foreach (var arm in arms) gui.DrawTexture(arm, crosshairTexture);
    }

    /// <summary>The four arms (left, right, top, bottom) as screen rectangles, y downward.</summary>
    public static void CrosshairArms(float cx, float cy, float l, float w, float g, Span<Rect> into)
    {
        // g is the distance from the centre to each arm: with cx 100, l 10 and g 5, the left arm
        // covers 85 to 95 and the right one 105 to 115.
        into[0] = new Rect(cx - l - g, cy - w / 2f, l, w);
        into[1] = new Rect(cx + g, cy - w / 2f, l, w);
        into[2] = new Rect(cx - w / 2f, cy - l - g, w, l);
        into[3] = new Rect(cx - w / 2f, cy + g, w, l);
    }
}
