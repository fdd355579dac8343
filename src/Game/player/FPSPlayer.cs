/*
 * Holds the state shared by the player's damage, aiming, crosshair and time-scale code, and runs
 * its per-frame part. OnCreate finds the components, starts the fade in and scales the crosshair;
 * it has to come before the ticks, which use InputComponent unchecked. FrameTick handles the pause
 * before bullet time, so that a pause made in the same frame is left alone, and regenerates health
 * last. Fields such as timeLastDamaged and zoomStopTime hold Time.Now values, to which delays are
 * added when compared.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Mathx;
using Engine.Render;
using Engine.UI;
using Game.Flow;

namespace Game.Player;

/// <summary>
/// The player's vitals: hit points and the health bar, damage with pain feedback, healing and
/// regeneration, death into the fade-out, the aim toggle, the use ray, bullet time and the
/// crosshair. Damage, healing and death are in FPSPlayer.Damage.cs; the physics tick (aim,
/// crosshair visibility, use ray) and the GUI pass in FPSPlayer.Actions.cs.
/// </summary>
public sealed partial class FPSPlayer : Component
{
    public IPlayerSights? IronsightsComponent;
    public InputControl? InputComponent;
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public IPlayerInventory? PlayerWeaponsComponent;
    public WorldRecenter? WorldRecenterComponent;
    public IPlayerWeapon? WeaponBehaviorComponent;
    public SmoothMouseLook? MouseLookComponent;
    public List<SceneObject> children = new();
    public SceneObject? weaponObj;
    public SceneObject? painFadeObj;
    public SceneObject? levelLoadFadeObj;
    public UiImage? HFill;
    public SceneObject? CrosshairGuiObj;
    public SceneObject? CrosshairGuiObjInstance;
    public Transform? mainCamTransform;
    public float hitPoints = 100f;
    public float maximumHitPoints = 200f;
    public bool regenerateHealth;
    public float maxRegenHealth = 100f;
    public float healthRegenDelay = 7f;
    public float healthRegenRate = 25f;
    public float timeLastDamaged;
    public bool usePlayerHunger;
    public float hungerPoints;
    public bool usePlayerThirst;
    public float thirstPoints;
    public bool allowBulletTime = true;
    /// <summary>
    /// Earliest time for the next pain sound; -1 lets even a hit at time 0 be heard.
    /// </summary>
    public float gotHitTimer = -1f;
    public Color PainColor = Color.Black;
    public TextureData? painTexture;
    public Color painFadeColor;
    public float painScreenKickAmt = 0.016f;
    public float bulletTimeSpeed = 0.35f;
    public float pausedTime;
    public bool bulletTimeActive;
    /// <summary>
    /// True once zoomStopTime has been stamped for the last aim; aiming clears it.
    /// </summary>
    public bool zoomBtnState = true;
    public float zoomStopTime;
    public bool zoomed;
    /// <summary>
    /// With -2, a first tick without an aim request counts as the end of a long hold, which leaves
    /// zoomed false.
    /// </summary>
    public float zoomStart = -2f;
    public float zoomEnd;
    public bool zoomStartState;
    public bool zoomEndState;
    public float zoomDelay = 0.4f;
    public bool crosshairEnabled = true;
    public bool crosshairVisibleState = true;
    public bool crosshairTextureState;
    public LayerMask rayMask;
    public Color pickupReticleColor = Color.White;
    public Color reticleColor = Color.White;
    public bool pickUpBtnState = true;
    public bool restarting;
    public AudioClip? painLittle;
    public AudioClip? painBig;
    public AudioClip? painDrown;
    public AudioClip? gasp;
    public AudioClip? catchBreath;
    public AudioClip? die;
    public AudioClip? dieDrown;
    public AudioClip? jumpfx;
    public AudioClip? enterBulletTimeFx;
    public AudioClip? exitBulletTimeFx;
    public TextureData? crosshairTexture;
    public float crosshairLength = 10f;
    public float crosshairWidth = 4f;
    public float startingCrosshairSize = 10f;
    public float currentCrosshairSize;
    public float accuracy;
    public float currentAccuracy;
    public float accuracyDropPerShot = 1f;
    public float accuracyRecoverRate = 0.1f;
    public float unit;
    public Vector2 center;

    UiImage? crosshairImage;
    AudioSource? ownSource;

    /// <summary>
    /// Layer pairs that OnCreate tells the physics not to collide; (12, 12) keeps objects of layer
    /// 12 from hitting each other.
    /// </summary>
    static readonly (int A, int B)[] IgnoredLayerPairs =
    {
        (11, 12), (12, 12), (11, 9), (9, 13), (8, 2), (8, 13), (8, 12), (8, 11), (8, 10), (8, 9),
    };

    protected override void OnCreate()
    {
        mainCamTransform = PlayerRig.MainCameraTransform(this);
        IronsightsComponent = PlayerRig.Find<IPlayerSights>(Owner);
        InputComponent = Owner.GetComponent<InputControl>();
        FPSWalkerComponent = Owner.GetComponent<FPSRigidBodyWalker>();
        WorldRecenterComponent = Owner.GetComponent<WorldRecenter>();
        if (weaponObj.IsAlive()) PlayerWeaponsComponent = PlayerRig.Find<IPlayerInventory>(weaponObj!);
        // Needs mainCamTransform from above, as the mouse look sits on the camera's parent.
        MouseLookComponent = mainCamTransform?.Parent?.Owner.GetComponent<SmoothMouseLook>();

        // Manager sets the scale to 0 for a pause or a lost level and its Reload does not restore
        // it, so a new level could otherwise start frozen.
        Time.Scale = 1f;
        foreach (var (a, b) in IgnoredLayerPairs) PlayerProbe.IgnoreLayerCollision(this, a, b);

        StartLevelFade(fadeIn: true);

        var hfillObj = Scene?.FindWithTag("HFill");
        HFill = hfillObj?.GetComponent<UiImage>();

        if (CrosshairGuiObj != null)
        {
            CrosshairGuiObjInstance = Spawn(CrosshairGuiObj, new Vector3(0.5f, 0.5f, 0f), Transform.Rotation);
            // The crosshair template may carry its image on a child (the centre dot).
            crosshairImage = CrosshairGuiObjInstance.GetComponentInChildren<UiImage>(includeInactive: true);
        }
        pickupReticleColor.A = 0.5f;
        if (crosshairEnabled) reticleColor.A = 0.25f;
        else
        {
            reticleColor.A = 0f;
            if (crosshairImage != null) crosshairImage.Color = reticleColor;
        }

        if (HFill != null) HFill.FillAmount = hitPoints / 100f;

        currentCrosshairSize = startingCrosshairSize;
        var screen = PlayerRig.ScreenSize(this);
        // Up to here the crosshair sizes are in tenths of the screen height, afterwards in pixels:
        // at a height of 1080, a length of 0.1 becomes 10.8. Running this block twice would scale
        // them twice.
        unit = screen.Height / 10;
        startingCrosshairSize *= unit;
        crosshairLength *= unit;
        // Replaces the value set on the field: one shot costs one arm length of accuracy, and the
        // recovery rate below follows from the same length.
        accuracyDropPerShot = crosshairLength;
        accuracy *= unit;
        accuracyRecoverRate = crosshairLength / 7f;
        center = new Vector2(screen.Width / 2, screen.Height / 2);
    }

    protected override void FrameTick()
    {
        var input = InputComponent!;
        float dt = Time.Delta;

        currentAccuracy = GameMath.Lerp(currentAccuracy, accuracy, accuracyRecoverRate * dt);
        // The gap grows by 0.8 of the accuracy lost: with accuracy 50 and 40 left after a shot, by
        // 8 pixels. It closes as the Lerp above brings currentAccuracy back.
        currentCrosshairSize = startingCrosshairSize + (accuracy - currentAccuracy) * 0.8f;

        ownSource ??= Owner.GetComponent<AudioSource>();

        if (input.pausePress)
        {
            if (Time.Scale > 0f)
            {
                // Keeping the scale lets a pause during bullet time resume at the slowed speed,
                // not at 1.
                pausedTime = Time.Scale;
                Time.Scale = 0f;
            }
            else Time.Scale = pausedTime;
        }

        if (allowBulletTime)
        {
            if (input.bulletTimePress)
            {
                // Chosen before the flag flips, while it still tells the state being left.
                var fx = bulletTimeActive ? exitBulletTimeFx : enterBulletTimeFx;
                if (fx != null) ownSource?.PlayOneShot(fx, 1f);
                bulletTimeActive = !bulletTimeActive;
            }
            if (ownSource != null) ownSource.Pitch = Time.Scale;
            // A scale of 0 is a pause, which this must not undo. Otherwise the scale moves by 3 *
            // dt per frame toward bulletTimeSpeed, or back toward 1, where it is set to exactly 1
            // once within 0.05.
            if (Time.Scale > 0f)
            {
                if (bulletTimeActive) Time.Scale = GameMath.MoveTowards(Time.Scale, bulletTimeSpeed, 3f * dt);
                else if (1f - Math.Abs(Time.Scale) > 0.05f) Time.Scale = GameMath.MoveTowards(Time.Scale, 1f, 3f * dt);
                else Time.Scale = 1f;
            }
        }

        // Read every frame, so a change of zoom mode reaches AimToggle without a restart; without
        // sights the mode is both.
        zoomDelay = ButtonModes.Delay(IronsightsComponent?.ZoomMode ?? (int)sprintType.both);

        // Each hit that counts restarts the wait, as ApplyDamage stamps timeLastDamaged.
        // HealPlayer ignores a dead player, so regeneration cannot revive one. At 25 per second,
        // 50 points take 2 seconds.
        if (regenerateHealth && hitPoints < maxRegenHealth && Time.Now > timeLastDamaged + healthRegenDelay)
            HealPlayer(healthRegenRate * dt);
    }

    /// <summary>Called by the weapons on each shot: widens the crosshair.</summary>
    public void CrosshairKick()
    {
        // The floor at 0 keeps rapid fire from widening the gap by more than 0.8 * accuracy.
        currentAccuracy = Math.Max(0f, currentAccuracy - accuracyDropPerShot);
    }

    /// <summary>true: the normal tint; false: the tint over a usable object.</summary>
    public void UpdateReticle(bool reticleType)
    {
        if (reticleType)
        {
            if (crosshairImage != null) crosshairImage.Color = reticleColor;
            crosshairTextureState = false;
        }
        else
        {
            if (crosshairImage != null) crosshairImage.Color = pickupReticleColor;
            crosshairTextureState = true;
        }
    }

    void StartLevelFade(bool fadeIn)
    {
        // Serves the opening fade in and the fade out on death and restart; with no template
        // assigned, there is no fade.
        if (levelLoadFadeObj == null) return;
        var copy = Spawn(levelLoadFadeObj);
        copy.GetComponent<LevelLoadFade>()?.FadeAndLoadLevel(Color.Black, 2f, fadeIn);
    }

    /// <summary>The current weapon, or bare hands when none is selected.</summary>
    IPlayerWeapon CurrentWeapon => PlayerWeaponsComponent?.CurrentWeapon ?? NoWeapon.Hands;

    Vector3 CamPosition => mainCamTransform != null ? mainCamTransform.Position : Transform.Position;
}
