/*
 * FrameTick reads the input through Selection, which turns a key, wheel or drop into an index for
 * the SelectWeapon routine. SelectWeapon does the change itself and hands the new weapon to
 * Ironsights and FPSPlayer, so every change must go through it. DropWeapon removes ownership first
 * and then either raises dropWeapon, which Selection treats as a press of next, or picks a
 * fallback itself. Index 0 is the fallback slot: it can be selected without being owned and is not
 * counted as carried. The switch timers block new input until a change has played out.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Automation;
using Engine.Core;
using Engine.Physics;
using Engine.Time;
using Game.Player;
using Game.Publisher;

namespace Game.Weapons;

/// <summary>
/// The weapon container's inventory: the ordered weapons, one of them current; previous and next
/// with wrap-around, direct selection, holstering, dropping (a pickup is thrown into the world)
/// and the drop at death. A change lowers the old weapon, plays the switch sound and camera move,
/// and 0.2 s later draws the new one. Keeps the container at the camera in the late tick (after
/// the camera is placed), counts the carried weapons and pauses the weapon sounds with the game.
/// Reports the weapon in the hands to the state dump.
/// </summary>
[TickOrder(10)]
public sealed class PlayerWeapons : Component, IPlayerInventory, IDumpSource
{
    public InputControl? InputComponent;
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public FPSPlayer? FPSPlayerComponent;
    public WeaponBehavior? CurrentWeaponBehaviorComponent;
    public Ironsights? IronsightsComponent;
    public CameraKick? CameraKickComponent;
    public int firstWeapon;
    /// <summary>
    /// Index of the weapon that a living player keeps: it is marked as not droppable and left out
    /// of the carry count.
    /// </summary>
    public int backupWeapon = 1;
    public int maxWeapons = 10;
    public int totalWeapons;
    public int currentWeapon;
    public List<SceneObject> weaponOrder = new();
    public SceneObject? playerObj;
    public Transform? myTransform;
    public Transform? mainCamTransform;
    public Color waterMuzzleFlashColor = new(0f, 0f, 0f, 0f);
    /// <summary>
    /// Start of the latest change. FrameTick derives switching from it, and Ironsights delays
    /// aiming from it.
    /// </summary>
    public float switchTime;
    public float sprintSwitchTime;
    public bool switching;
    public bool sprintSwitching;
    /// <summary>
    /// Raised by a drop and cleared by the next SelectWeapon; meanwhile the scan for the next
    /// weapon passes over the backup.
    /// </summary>
    public bool dropWeapon;
    /// <summary>
    /// Makes the drop at death happen once, and tells DropWeapon to use the death speeds and fall
    /// back to index 0.
    /// </summary>
    public bool deadDropped;
    public AudioClip? changesnd;
    /// <summary>
    /// Remembers that this component paused the sound, so only a sound it paused is resumed.
    /// </summary>
    public bool audioPaused;
    public List<AudioSource> aSources = new();

    public bool Switching => switching;
    public IPlayerWeapon? CurrentWeapon => CurrentWeaponBehaviorComponent;

    int Last => weaponOrder.Count - 1;
    /// <summary>
    /// Returns null for an index out of range, a destroyed object or one without a WeaponBehavior,
    /// so callers may pass any index.
    /// </summary>
    WeaponBehavior? At(int i) => i >= 0 && i < weaponOrder.Count && weaponOrder[i].IsAlive() ? weaponOrder[i].GetComponent<WeaponBehavior>() : null;
    bool Owned(int i) => At(i) is { haveWeapon: true };
    /// <summary>
    /// For the first 2 s of a scene, selection input is ignored and a weapon is drawn without
    /// sound, dip or delay.
    /// </summary>
    bool EarlyInLevel => Time.SinceSceneLoad <= 2f;

    protected override void OnCreate()
    {
        myTransform = Transform;
        mainCamTransform = PlayerRig.MainCameraTransform(this);
        if (playerObj.IsAlive())
        {
            InputComponent = playerObj!.GetComponent<InputControl>();
            FPSWalkerComponent = playerObj.GetComponent<FPSRigidBodyWalker>();
            FPSPlayerComponent = playerObj.GetComponent<FPSPlayer>();
            IronsightsComponent = playerObj.GetComponent<Ironsights>();
        }
        CameraKickComponent = mainCamTransform?.Owner.GetComponent<CameraKick>();
        CurrentWeaponBehaviorComponent = At(firstWeapon);
        aSources.Clear();
        Owner.GetComponents(aSources);
        // A weapon's number is its place in weaponOrder, so reordering the list renumbers the
        // weapons.
        for (int i = 0; i < weaponOrder.Count; i++)
            if (At(i) is { } w) w.weaponNumber = i;
        StartRoutine("SelectWeapon", Owned(firstWeapon) ? firstWeapon : 0);
        // Must come before the count below, which would otherwise include the backup.
        if (At(backupWeapon) is { } backup)
        {
            backup.droppable = false;
            backup.addsToTotalWeaps = false;
        }
        UpdateTotalWeapons();
    }

    /// <summary>Counts the owned weapons from index 1 up that count toward the carry limit.</summary>
    public void UpdateTotalWeapons()
    {
        int n = 0;
        // Index 0 is skipped. Owning the backup at 1 and ordinary weapons at 2 and 3 gives 2.
        for (int i = 1; i < weaponOrder.Count; i++)
            if (At(i) is { haveWeapon: true, addsToTotalWeaps: true }) n++;
        totalWeapons = n;
    }

    protected override void FrameTick()
    {
        var input = InputComponent;
        var walker = FPSWalkerComponent;
        var player = FPSPlayerComponent;
        float now = Time.Now;
        if (input != null && walker != null && player != null)
        {
            var current = CurrentWeaponBehaviorComponent;
            // Firing blocks selection only while the player lives; a player who dies with the
            // trigger held must still reach the drop at death.
            bool firing = current != null && current.shooting && player.hitPoints >= 1f;
            if (!EarlyInLevel && (walker.grounded || !walker.sprintActive) && !switching && !firing && !walker.holdingObject && !sprintSwitching)
                Selection(input, walker, player);
        }
        // A change begun at 10.0 s blocks input until 10.87 s. The flag is derived from the time,
        // so it clears itself even if the routine ends early.
        switching = now < switchTime + 0.87f;
        sprintSwitching = now < sprintSwitchTime + 0.44f;
        var second = aSources.Count > 1 ? aSources[1] : null;
        if (second != null)
        {
            if (Time.Scale > 0f && audioPaused)
            {
                second.UnPause();
                audioPaused = false;
            }
            else if (Time.Scale <= 0f && !audioPaused && second.IsPlaying)
            {
                second.Pause();
                audioPaused = true;
            }
        }
    }

    void Selection(InputControl input, FPSRigidBodyWalker walker, FPSPlayer player)
    {
        var current = CurrentWeaponBehaviorComponent;
        // A drop while the weapon is hidden (climbing) is refused, so the thrown weapon never stays in the hand.
        if ((input.dropPress || input.xboxDpadDownPress) && currentWeapon != 0 && !walker.sprintActive && !walker.hideWeapon
            && current != null && current.droppable && !current.dropWillDupe)
            DropWeapon(currentWeapon);
        // deadDropped is set before the call because DropWeapon reads it to choose speed and
        // fallback.
        if (player.hitPoints < 1f && !deadDropped && current != null)
        {
            current.droppable = true;
            if (current.muzzleFlash?.Owner.GetComponent<Engine.Render.MeshRenderer>() is { } flash) flash.Enabled = false;
            deadDropped = true;
            DropWeapon(currentWeapon);
        }
        if (input.mouseWheel < 0f || input.selectPrevPress || input.xboxDpadLeftPress)
        {
            int pick = -1;
            if (currentWeapon == 0) pick = ScanDown(Last);
            else
            {
                // With 1, 2 and 4 owned and 1 in hand, the scan down finds nothing and the second
                // scan wraps to 4.
                pick = ScanDown(currentWeapon);
                if (pick < 0) pick = ScanDown(Last);
            }
            if (pick >= 0) Select(pick);
        }
        else if (input.mouseWheel > 0f || input.selectNextPress || input.xboxDpadRightPress || (dropWeapon && totalWeapons != 0))
        {
            Runtime.Log.Debug("Change");
            AdShow.AdInGame(Runtime);
            int pick = -1;
            if (currentWeapon < Last)
            {
                pick = ScanUp(currentWeapon, Last);
                // Wraps to the start: with 1, 2 and 4 owned out of indices 0 to 4, and 4 in hand,
                // next gives 1. If 4 was just dropped and 1 is the backup, it gives 2.
                if (pick < 0) pick = ScanUp(0, Last - 1);
            }
            else if (weaponOrder.Count >= 2) pick = ScanUp(0, Last - 1);
            if (pick >= 0) Select(pick);
        }
        if (input.holsterPress)
        {
            if (currentWeapon != 0) Select(0);
            return;
        }
        for (int k = 1; k <= 9; k++)
        {
            // Key k means index k. Keys beyond the list are ignored, and an unowned weapon is
            // turned down inside SelectWeapon.
            if (!KeyDown(input, k) || k >= weaponOrder.Count) continue;
            if (currentWeapon != k) Select(k);
            return;
        }
    }

    static bool KeyDown(InputControl i, int k) => k switch
    {
        1 => i.selectWeap1Press, 2 => i.selectWeap2Press, 3 => i.selectWeap3Press, 4 => i.selectWeap4Press,
        5 => i.selectWeap5Press, 6 => i.selectWeap6Press, 7 => i.selectWeap7Press, 8 => i.selectWeap8Press,
        9 => i.selectWeap9Press, _ => false,
    };

    bool Candidate(int i) => Owned(i) && i != currentWeapon && !(dropWeapon && i == backupWeapon);

    int ScanDown(int from)
    {
        for (int i = from; i >= 0; i--)
            if (Owned(i) && i != currentWeapon) return i;
        return -1;
    }

    int ScanUp(int from, int to)
    {
        for (int i = Math.Max(0, from); i <= to; i++)
            if (Candidate(i)) return i;
        return -1;
    }

    void Select(int index) => StartRoutine("SelectWeapon", index);

    protected override void LateTick()
    {
        if (mainCamTransform != null) Transform.Position = mainCamTransform.Position;
    }

    /// <summary>Lowers the old weapon and, 0.2 s later, draws the weapon at <paramref name="index"/>.</summary>
    public IEnumerator<Wait> SelectWeapon(int index)
    {
        // Cleared before the checks below, so even a refused selection uses up the automatic
        // change after a drop.
        dropWeapon = false;
        var target = At(index);
        var walker = FPSWalkerComponent;
        // Only index 0 passes without being owned, which keeps holstering possible at all times
        // except while the weapon is hidden.
        if ((target == null || !target.haveWeapon) && index != 0) yield break;
        if (walker != null && walker.hideWeapon) yield break;
        // Taking up another weapon removes ownership of index 0, so the previous and next scans
        // pass over it.
        if (index != 0 && At(0) is { } hands) hands.haveWeapon = false;
        if (FPSPlayerComponent != null) FPSPlayerComponent.zoomed = false;
        var old = CurrentWeaponBehaviorComponent;
        var sights = IronsightsComponent;
        // Read before the flag is cleared below, because the interrupted-reload case depends on
        // it.
        bool wasReloading = sights != null && sights.reloading;
        // When the clip size and the rounds per reload step differ, an interrupted reload returns
        // the mesh to its neutral pose and forgets the partial count.
        if (old != null && old.bulletsPerClip != old.bulletsToReload && wasReloading
            && old.weaponMesh?.GetComponent<Animation>() is { } oldMesh && oldMesh["Neutral"] is { } neutral)
        {
            neutral.Speed = 1.5f;
            oldMesh.Play("Neutral");
            old.bulletsReloaded = 0;
        }
        if (sights != null) sights.reloading = false;
        old?.StopRoutine("Reload");
        switchTime = Time.Now - Time.Delta;
        switching = true;
        // Kept in a local so that the steps before and after the wait agree, even if the 2 s limit
        // passes in between.
        bool early = EarlyInLevel;
        if (!early)
        {
            if (changesnd != null) Audio.PlayAt(Runtime, changesnd, mainCamTransform?.Position ?? Transform.Position);
            PlayerRig.PlayCameraClip(mainCamTransform, "CameraSwitch");
            Runtime.Events.Begin("switch")?.Add("from", currentWeapon).Add("to", index);
        }
        // The walker's sprint flag still holds its start value while the level is created: the first
        // weapon would be drawn lowered and stay so until the player sprinted once.
        bool running = !early && walker != null && (walker.canRun || walker.proneMove);
        // A running player already holds the weapon low, so its clip jumps to the end; otherwise
        // the lowering is played from the start.
        if (old != null && SprintState(old) is { } oldSprint)
        {
            if (running) oldSprint.NormalizedTime = 1f;
            else
            {
                oldSprint.NormalizedTime = 0f;
                oldSprint.Speed = 1.5f;
                old.Owner.GetComponent<Animation>()!.CrossFade(oldSprint.Name, 0.00025f);
            }
        }
        if (!early)
        {
            // Ironsights adds this to the weapon's height, so the old weapon sinks during the
            // wait; a melee weapon is moved three times as far.
            if (sights != null) sights.switchMove = old != null && old.meleeSwingDelay != 0f ? -1.2f : -0.4f;
            yield return Wait.Seconds(0.2f);
        }
        for (int i = 0; i < weaponOrder.Count; i++)
        {
            var o = weaponOrder[i];
            if (!o.IsAlive()) continue;
            if (i == index)
            {
                o.SetActive(true);
                var w = o.GetComponent<WeaponBehavior>();
                // Changes only after the wait, so until then the index still names the old weapon.
                currentWeapon = index;
                o.Transform.LocalPosition += new Vector3(0f, -0.3f, 0f);
                if (!early && sights != null) sights.switchMove = 0f;
                if (w != null && SprintState(w) is { } sprint)
                {
                    // The new weapon starts in the lowered pose. A negative speed plays the clip
                    // backwards to raise it, while a running player's weapon stays low. Ironsights
                    // allows no aiming until the clip is back under 0.35.
                    sprint.NormalizedTime = 1f;
                    sprint.Speed = running ? 1.5f : -1.5f;
                    o.GetComponent<Animation>()!.CrossFade(sprint.Name, 0.00025f);
                }
                // Ironsights and FPSPlayer must receive the same weapon as this component, or
                // position, sway and firing state would belong to different weapons.
                if (sights != null)
                {
                    sights.gun = o.Transform;
                    sights.gunObj = o;
                    sights.WeaponBehaviorComponent = w;
                }
                if (FPSPlayerComponent != null) FPSPlayerComponent.WeaponBehaviorComponent = w;
                CurrentWeaponBehaviorComponent = w;
            }
            else
            {
                o.Transform.Position = Transform.Position;
                if (o.GetComponent<WeaponBehavior>() is { } other)
                {
                    // Weapons put away are left in the lowered state before being switched off,
                    // ready for their next draw.
                    if (SprintState(other) is { } s) s.NormalizedTime = 1f;
                    other.sprintState = true;
                }
                o.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Null when the weapon has no Animation or lacks the clip; a non-null result proves the
    /// Animation exists, which the callers rely on.
    /// </summary>
    static AnimationState? SprintState(WeaponBehavior w) =>
        w.Owner.GetComponent<Animation>()?[w.PistolSprintAnim ? "PistolSprinting" : "RifleSprinting"];

    /// <summary>Takes the weapon at <paramref name="weapon"/> out of the inventory and throws its pickup.</summary>
    public void DropWeapon(int weapon)
    {
        // Does not test droppable, so callers must do so first, as Selection does for the drop
        // key.
        var w = At(weapon);
        if (w == null) return;
        w.haveWeapon = false;
        if (aSources.Count > 1) aSources[1].Stop();
        float inputY = FPSWalkerComponent?.inputY ?? 0f;
        // Alive, the throw is 8 moving forward, 4 standing and 2 moving back; at death it is 4
        // moving forward and 2 otherwise.
        float speed = deadDropped ? (inputY > 0f ? 4f : 2f) : inputY > 0f ? 8f : inputY == 0f ? 4f : 2f;
        if (currentWeapon != 0 && (deadDropped || currentWeapon != backupWeapon)) dropWeapon = true;
        // Runs after haveWeapon is cleared, so the dropped weapon is no longer counted by the
        // tests below and in Selection.
        UpdateTotalWeapons();
        Runtime.Events.Begin("drop")?.Add("weapon", weapon);
        if (w.weaponDropObj != null && mainCamTransform != null && playerObj.IsAlive())
        {
            var player = playerObj!.Transform;
            var pos = mainCamTransform.Position + player.Forward * 0.25f + Vector3.UnitY * -0.25f;
            var copy = Spawn(w.weaponDropObj, pos, mainCamTransform.Rotation);
            if (copy.GetComponent<Rigidbody>() is { } body)
            {
                body.AddForce(player.Forward * speed, ForceMode.Impulse);
                // Each spin axis gets its own random direction, so thrown weapons do not all
                // tumble alike.
                float up = Runtime.Random.Value > 0.5f ? 7f : -7f;
                float right = Runtime.Random.Value > 0.5f ? 7f : -7f;
                body.AddRelativeTorque(Vector3.UnitY * up, ForceMode.Impulse);
                body.AddRelativeTorque(Vector3.UnitX * right, ForceMode.Impulse);
            }
        }
        if (deadDropped)
        {
            Select(0);
            return;
        }
        // With no counted weapon left, Selection makes no automatic change, so the fallback is
        // chosen here: the backup if it is owned and health is above 1, otherwise index 0.
        if (totalWeapons == 0 && currentWeapon != 0 && currentWeapon != backupWeapon)
            Select(Owned(backupWeapon) && (FPSPlayerComponent?.hitPoints ?? 0f) > 1f ? backupWeapon : 0);
    }

    public void FillDump(DumpReport report)
    {
        var p = report.Player;
        if (p == null) return;
        var w = CurrentWeaponBehaviorComponent;
        // A missing, unarmed or switched-off weapon is reported as null, so the dump shows a
        // weapon only when one is in the hands.
        if (w == null || w.unarmed || !w.Owner.ActiveSelf)
        {
            p.Weapon = null;
            return;
        }
        p.CurrentWeapon = w.DisplayName;
        p.Weapon = new WeaponSnapshot
        {
            Number = w.weaponNumber,
            Name = w.DisplayName,
            Magazine = w.bulletsLeft,
            Reserve = w.ammo,
            Mode = w.FireModeName,
            Reloading = IronsightsComponent?.reloading ?? false,
            Zoomed = FPSPlayerComponent?.zoomed ?? false,
        };
    }
}
