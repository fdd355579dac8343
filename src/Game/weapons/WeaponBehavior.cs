/*
 * Holds one weapon's settings and running state, and connects it to the player's components, the
 * audio sources and the animations. OnCreate finds the container and the player, then puts ammo,
 * timers and angles into their starting ranges; OnEnable connects again and, during a weapon
 * switch, drops a leftover reload and plays the draw. The link methods read weaponObj, so the
 * container must be found before they run. The firing and reload code reads these fields from its
 * ticks, and the small private properties tell it which kind of weapon it is driving.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Game.Player;

namespace Game.Weapons;

/// <summary>
/// One weapon the player can hold: a child of the weapon container. Decides whether a shot may
/// leave, fires it, resolves each projectile with a cast from the camera, applies damage and
/// push, shows the muzzle flash and ejects shells (WeaponBehavior.Fire.cs); turns the fire,
/// reload and fire-mode inputs into shots, poses the weapon for sprinting and climbing, and
/// moves bullets from the reserve into the magazine (WeaponBehavior.States.cs). The same
/// component serves a melee weapon (non-zero <see cref="meleeSwingDelay"/>) and the empty hands
/// (<see cref="unarmed"/>).
/// </summary>
public sealed partial class WeaponBehavior : Component, IPlayerWeapon
{
    public SceneObject? playerObj;
    /// <summary>
    /// OnCreate sets this to the parent's object, which is searched for the PlayerWeapons, the
    /// WeaponEffects and the audio sources.
    /// </summary>
    public SceneObject? weaponObj;
    public SceneObject? weaponDropObj;
    public SceneObject? weaponMesh;
    public bool haveWeapon;
    public int weaponNumber;
    public int ammo = 150;
    public int bulletsPerClip = 30;
    /// <summary>
    /// Bullets per load step. Equal to bulletsPerClip it means one magazine change, otherwise a
    /// step-wise reload. OnCreate clamps it, so the default 50 with a clip of 30 becomes 30 and
    /// gives a magazine change.
    /// </summary>
    public int bulletsToReload = 50;
    public int maxAmmo = 999;
    public int damage = 10;
    public int force = 200;
    public float range = 100f;
    /// <summary>
    /// Seconds between shots, so a smaller value fires faster: 0.097 gives about ten shots a
    /// second.
    /// </summary>
    public float fireRate = 0.097f;
    public int projectileCount = 1;
    public int hitCount;
    public bool fireModeSelectable;
    public bool fireModeState;
    public bool semiAuto;
    public bool semiState;
    public bool burstFire;
    public bool burstAndAuto;
    public int burstShots = 3;
    public bool burstState;
    public int burstShotsFired;
    public bool burstHold;
    public bool silentShots;
    public bool fireableUnderwater = true;
    /// <summary>
    /// While set, FrameTick treats a held trigger as released; EmptyClick clears it at the real
    /// release.
    /// </summary>
    public bool waterFireState;
    public bool unarmed;
    /// <summary>
    /// Any value but 0 makes this a melee weapon; a value above 0 also turns zoom off in OnCreate.
    /// </summary>
    public float meleeSwingDelay;
    public bool swingSide;
    public float shootStartTime;
    public AmmoText? AmmoText1;
    public Transform? myTransform;
    public Transform? mainCamTransform;
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public PlayerWeapons? PlayerWeaponsComponent;
    public Ironsights? IronsightsComponent;
    public FPSPlayer? FPSPlayerComponent;
    public InputControl? InputComponent;
    public SmoothMouseLook? MouseLookComponent;
    public WeaponEffects? WeaponEffectsComponent;
    public bool showAimingCrosshair = true;
    public bool droppable = true;
    public bool addsToTotalWeaps = true;
    public bool dropWillDupe;
    public float weaponUnzoomXPosition = -0.02f;
    public float weaponUnzoomYPosition = 0.0127f;
    public float weaponUnzoomZPosition;
    public float weaponZoomXPosition = -0.07f;
    public float weaponZoomYPosition = 0.032f;
    public float weaponZoomZPosition;
    public float weaponSprintXPosition = 0.075f;
    public float weaponSprintYPosition = 0.0075f;
    public float weaponSprintZPosition;
    public bool canZoom = true;
    public float zoomFOV = 55f;
    public float swayAmountUnzoomed = 1f;
    public float swayAmountZoomed = 1f;
    public bool PistolSprintAnim;
    public float sprintBobAmountX = 1f;
    public float sprintBobAmountY = 1f;
    public float walkBobAmountX = 1f;
    public float walkBobAmountY = 1f;
    public float proneBobAmountX = 1f;
    public float proneBobAmountY = 1f;
    public Vector3 gunAnglesTarget;
    public Vector3 gunAngles;
    public Vector3 gunAngleVel;
    /// <summary>
    /// Set by FiringPose in the physics tick and read by the frame tick, so a frame sees the result
    /// of the latest physics tick.
    /// </summary>
    public bool canShoot = true;
    public bool shooting;
    public bool sprintAnimState;
    public bool sprintState;
    public float recoveryTime;
    public float horizontal;
    public float vertical;
    public float fireAnimSpeed = 1f;
    public LayerMask bulletMask;
    public LayerMask liquidMask;
    public int bulletsNeeded;
    public int bulletsLeft;
    /// <summary>
    /// Grows by a whole bulletsToReload even if fewer bullets fitted. It decides whether a step
    /// waits and whether the trigger may interrupt, and 0 marks a reload's first step.
    /// </summary>
    public int bulletsReloaded;
    public float reloadTime = 1.75f;
    public float reloadStartTime;
    public bool sprintReloadState;
    public float reloadEndTime;
    public float reloadAnimSpeed = 1.15f;
    public float shellRldAnimSpeed = 0.7f;
    public float readyAnimSpeed = 1f;
    public float readyTime = 0.6f;
    public float recoveryTimeAmt;
    public float startTime;
    /// <summary>
    /// Length in seconds of the closing action of a step-wise reload; a sprint does not interrupt
    /// during it.
    /// </summary>
    public float reloadLastTime = 1.2f;
    public float reloadLastStartTime;
    public bool lastReload;
    public bool cantFireState;
    public Transform? muzzleFlash;
    public float muzzleFlashReduction = 6.5f;
    public Color muzzleFlashColor = new(1f, 1f, 1f, 0f);
    public SceneObject? muzzleLightObj;
    public float muzzleLightDelay = 0.1f;
    public float muzzleLightReduction = 100f;
    public bool useBarrelSmoke = true;
    public int barrelSmokeShots;
    public ParticleEmitter? barrelSmokeParticles;
    public Transform? barrelSmokePos;
    public int bulletsJustFired;
    public bool emitBarrelSmoke;
    public float barrelSmokeTime;
    public ParticleEmitter? muzzleSmokeParticles;
    public Color muzzleSmokeColor = Color.White;
    public float muzzleSmokeAlpha = 0.25f;
    public float shotSpread;
    public float shotSpreadAmt;
    public float kickBackAmtUnzoom = -0.025f;
    public float kickBackAmtZoom = -0.0175f;
    public bool useRecoilIncrease;
    public int shotsBeforeRecoil = 4;
    public float aimDirRecoilIncrease = 2f;
    public SceneObject? shellPrefabRB;
    public SceneObject? shellPrefabMesh;
    public Vector3 shellEjectDirection;
    public Transform? shellEjectPosition;
    public Vector3 shellScale = Vector3.One;
    public float shellEjectDelay;
    public float shellForce = 0.2f;
    public float shellUp = 0.75f;
    public float shellSide = 1f;
    public float shellForward = 0.1f;
    public float shellRotateUp = 0.25f;
    public float shellRotateSide = 0.25f;
    public int shellDuration = 5;
    /// <summary>
    /// Order matters: LinkSources takes the first source for shots and the second for the other
    /// sounds.
    /// </summary>
    public List<AudioSource> aSources = new();
    public AudioSource? firefx;
    public AudioSource? otherfx;
    public AudioClip? fireSnd;
    public AudioClip? reloadSnd;
    public AudioClip? reloadLastSnd;
    public AudioClip? noammoSnd;
    public AudioClip? readySnd;
    public CapsuleCollider? capsule;

    /// <summary>The name the dump and trace give this weapon (its object's name without the slot prefix).</summary>
    public string DisplayName => Owner.Name.Length > 3 && Owner.Name[0] == 'W' && Owner.Name[2] == '_' ? Owner.Name[3..] : Owner.Name;

    // What the player's own components read through their seam.
    public bool CanZoom => canZoom;
    public float MeleeSwingDelay => meleeSwingDelay;
    public bool Unarmed => unarmed;
    public int BulletsPerClip => bulletsPerClip;
    public int BulletsToReload => bulletsToReload;
    public float ReloadLastStartTime => reloadLastStartTime;
    public float ReloadLastTime => reloadLastTime;
    public bool ShowAimingCrosshair => showAimingCrosshair;
    public bool LastReload => lastReload;

    bool IsMelee => meleeSwingDelay != 0f;
    bool StepWise => bulletsPerClip != bulletsToReload;
    Animation? OwnAnim => Owner.GetComponent<Animation>();
    Animation? MeshAnim => weaponMesh != null ? weaponMesh.GetComponent<Animation>() : null;
    Animation? CameraAnim => mainCamTransform?.Owner.GetComponent<Animation>();
    /// <summary>
    /// The flag lives on the player's Ironsights component, so weapons of the same player share it.
    /// Without that component it reads false and a write is ignored.
    /// </summary>
    bool Reloading
    {
        get => IronsightsComponent != null && IronsightsComponent.reloading;
        set { if (IronsightsComponent != null) IronsightsComponent.reloading = value; }
    }
    bool Switching => PlayerWeaponsComponent != null && PlayerWeaponsComponent.switching;
    bool Zoomed => FPSPlayerComponent != null && FPSPlayerComponent.zoomed;
    string SprintClip => PistolSprintAnim ? "PistolSprinting" : "RifleSprinting";
    /// <summary>
    /// How far the sprint clip has lowered the gun: 0 is raised, 1 is lowered. The tests in the
    /// ticks take less than 0.35 as ready; a weapon without the clip gives 0 and so passes them.
    /// </summary>
    float SprintClipTime => OwnAnim?[SprintClip]?.NormalizedTime ?? 0f;

    protected override void OnCreate()
    {
        if (Transform.Parent != null) weaponObj = Transform.Parent.Owner;
        myTransform = Transform;
        mainCamTransform = PlayerRig.MainCameraTransform(this);
        LinkPlayer();
        AmmoText1 = Scene?.FindWithTag("Ammo")?.GetComponent<AmmoText>();
        LinkSources();
        // Empty hands need no magazine, flash or clip speeds, so the fields set below keep their
        // values.
        if (unarmed)
        {
            canZoom = false;
            return;
        }
        // A melee weapon starts with a full magazine, whatever was set; a gun keeps its set count,
        // limited to 0..bulletsPerClip.
        if (IsMelee) bulletsLeft = bulletsPerClip;
        else
        {
            if (FlashRenderer is { } flash)
            {
                flash.Enabled = false;
                muzzleFlashColor = flash.Material.GetColor("_TintColor");
            }
            if (MuzzleLight is { } light) light.Enabled = false;
            bulletsLeft = Math.Clamp(bulletsLeft, 0, bulletsPerClip);
        }
        muzzleFlashReduction = FlashReduction();
        // The bullet mask without layer 18 (0x40000 is 1 << 18); the other layers stay as set.
        liquidMask = new LayerMask(bulletMask.Value & ~0x40000);
        // Lies before time zero, so the interval tests pass at once: at time 0, 0 > -1 + 0.097
        // holds.
        shootStartTime = -1f;
        // No closing action runs before the first reload (a stamp of 0 would block firing and the use ray for the first reloadLastTime seconds).
        reloadLastStartTime = -reloadLastTime - 1f;
        shotSpreadAmt = shotSpread;
        gunAngles = gunAnglesTarget;
        Transform.LocalRotation = Engine.Mathx.Rotations.Euler(gunAngles);
        if (OwnAnim is { } own && own[own.FindClip("RifleSprinting")] is { } sprint) sprint.Speed = -1.5f;
        if (MeshAnim is { } mesh)
        {
            SetSpeed(mesh, "Fire", fireAnimSpeed);
            SetSpeed(mesh, "Reload", reloadAnimSpeed);
            SetSpeed(mesh, "Ready", readyAnimSpeed);
            if (bulletsPerClip != bulletsToReload) SetSpeed(mesh, "Neutral", 1.5f);
        }
        ammo = Math.Clamp(ammo, 0, maxAmmo);
        // At least one bullet per load step: a step of none would chain reload steps for ever.
        bulletsToReload = Math.Clamp(bulletsToReload, Math.Min(1, bulletsPerClip), bulletsPerClip);
        if (meleeSwingDelay > 0f) canZoom = false;
    }

    protected override void OnEnable()
    {
        LinkPlayer();
        if (weaponObj.IsAlive()) PlayerWeaponsComponent = weaponObj!.GetComponent<PlayerWeapons>();
        LinkSources();
        // The draw below belongs to a weapon switch. In the first 2 seconds of a scene, or when
        // enabled for another reason, the links are refreshed and nothing more happens.
        if (unarmed || Time.SinceSceneLoad <= 2f || !Switching) return;
        // The flag is shared through Ironsights, so a reload begun on the previous weapon would
        // otherwise still count as running on this one.
        StopRoutine("Reload");
        Reloading = false;
        otherfx?.PlayOneShot(readySnd, 1f);
        if (otherfx != null) otherfx.Pitch = Time.Scale;
        // Starts the readyTime window, one frame early: with 0.6, bursts and the automatic reload
        // are held back until about 0.6 seconds from here.
        startTime = Time.Now - Time.Delta;
        myTransform = Transform;
        gunAngles = gunAnglesTarget;
        Transform.LocalRotation = Engine.Mathx.Rotations.Euler(gunAngles);
        if (MeshAnim is { } mesh && mesh.FindClip("Ready") is { Length: > 0 } ready)
        {
            mesh[ready]!.Speed = readyAnimSpeed;
            mesh.CrossFade(ready, 0.35f);
        }
    }

    void LinkPlayer()
    {
        // Without a living player the earlier links are kept.
        if (!playerObj.IsAlive()) return;
        FPSPlayerComponent = playerObj!.GetComponent<FPSPlayer>();
        var p = FPSPlayerComponent;
        if (p == null) return;
        // The player's own links win, and a search on its object fills in for those still null, so
        // linking also works before the player has resolved its own.
        FPSWalkerComponent = p.FPSWalkerComponent ?? playerObj.GetComponent<FPSRigidBodyWalker>();
        IronsightsComponent = p.IronsightsComponent as Ironsights ?? playerObj.GetComponent<Ironsights>();
        PlayerWeaponsComponent = p.PlayerWeaponsComponent as PlayerWeapons
            ?? (weaponObj.IsAlive() ? weaponObj!.GetComponent<PlayerWeapons>() : null);
        InputComponent = p.InputComponent ?? playerObj.GetComponent<InputControl>();
        MouseLookComponent = p.MouseLookComponent;
        WeaponEffectsComponent = weaponObj.IsAlive() ? weaponObj!.GetComponent<WeaponEffects>() : null;
    }

    void LinkSources()
    {
        aSources.Clear();
        if (weaponObj.IsAlive()) weaponObj!.GetComponents(aSources);
        firefx = aSources.Count > 0 ? aSources[0] : null;
        otherfx = aSources.Count > 1 ? aSources[1] : null;
        // The sources sit on the container and can be shared with sibling weapons, so enabling
        // this one puts its own shot sound back.
        if (firefx != null) firefx.Clip = fireSnd;
        capsule = playerObj.IsAlive() ? playerObj!.GetComponent<CapsuleCollider>() : null;
    }

    /// <summary>
    /// More than one projectile wins over the fire mode: a semi-automatic weapon with 8 projectiles
    /// gets 2, not 3.5.
    /// </summary>
    float FlashReduction() => projectileCount > 1 ? 2f : semiAuto ? 3.5f : 6.5f;

    MeshRenderer? FlashRenderer => muzzleFlash != null ? muzzleFlash.Owner.GetComponent<MeshRenderer>() : null;
    Light? MuzzleLight => muzzleLightObj.IsAlive() ? muzzleLightObj!.GetComponent<Light>() : null;

    /// <summary>The clip whose name contains <paramref name="name"/> (the last such), or "".</summary>
    public static string animation_name(Animation? anim, string name) => anim?.FindClip(name) ?? "";

    static void SetSpeed(Animation anim, string part, float speed)
    {
        // A part that matches no clip changes nothing, so a weapon may lack some of the clips.
        if (anim[anim.FindClip(part)] is { } s) s.Speed = speed;
    }

    /// <summary>Rewinds a clip found by name part, sets its speed and cross-fades to it.</summary>
    static void Restart(Animation? anim, string part, float speed, float fade, bool exact = false)
    {
        if (anim == null) return;
        string name = exact ? part : anim.FindClip(part);
        if (anim[name] is not { } s) return;
        // Rewound before the fade, so a clip left part-way plays from its start.
        anim.Rewind(name);
        s.Speed = speed;
        anim.CrossFade(name, fade);
    }
}
