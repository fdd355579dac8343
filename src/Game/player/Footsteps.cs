/*
 * Turns the walker's current state into one step sound per call. FootstepSfx picks a clip list and
 * volume by stance first and by materialType last, draws a random clip and plays it at the camera.
 * It sets no pace of its own, so the caller decides when a step falls. The last clip and volume
 * stay in footStepClip and volumeAmt, which lets a surface without clips reuse them.
 */
using Engine.Audio;
using Engine.Core;

namespace Game.Player;

/// <summary>Chooses and plays a step sound by stance and ground surface.</summary>
public sealed class Footsteps : Component
{
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public SceneObject? playerObj;
    public Transform? cameraTransform;
    /// <summary>
    /// Must match "Wood", "Metal" or "Stone" exactly; any other text, the initial empty one
    /// included, sounds as dirt.
    /// </summary>
    public string materialType = "";
    public float volumeAmt = 1f;
    public AudioClip? footStepClip;
    public float dirtStepVol = 1f;
    public List<AudioClip> dirtSteps = new();
    public float woodStepVol = 1f;
    public List<AudioClip> woodSteps = new();
    public float metalStepVol = 1f;
    public List<AudioClip> metalSteps = new();
    public float waterSoundVol = 1f;
    public List<AudioClip> waterSounds = new();
    public float climbSoundVol = 1f;
    public List<AudioClip> climbSounds = new();
    public float stoneStepVol = 1f;
    public List<AudioClip> stoneSteps = new();
    public float proneStepVol = 1f;
    public List<AudioClip> proneSteps = new();
    public AudioClip? dirtLand;
    public AudioClip? metalLand;
    public AudioClip? woodLand;
    public AudioClip? waterLand;
    public AudioClip? stoneLand;

    protected override void OnCreate()
    {
        playerObj = Owner;
        cameraTransform = PlayerRig.MainCameraTransform(this);
        FPSWalkerComponent = Owner.GetComponent<FPSRigidBodyWalker>();
    }

    /// <summary>Plays one step: crawl, ladder or wading sounds by state, else by the ground's surface tag.</summary>
    public void FootstepSfx()
    {
        var walker = FPSWalkerComponent!;
        List<AudioClip> list;
        float vol;
        bool surface = false;
        // The order sets priority: a player who is prone in water gets crawl sounds. These three
        // states skip the grounded and landing tests below.
        if (walker.prone) (list, vol) = (proneSteps, proneStepVol);
        else if (walker.climbing) (list, vol) = (climbSounds, climbSoundVol);
        else if (walker.inWater) (list, vol) = (waterSounds, waterSoundVol);
        else
        {
            // No step right after a landing: the landing sound covers it.
            if (!walker.grounded || Time.Now <= walker.landStartTime + 0.3f) return;
            // Remembers that the ground chose the list, which matters only if that list turns out
            // empty.
            surface = true;
            (list, vol) = materialType switch
            {
                "Wood" => (woodSteps, woodStepVol),
                "Metal" => (metalSteps, metalStepVol),
                "Stone" => (stoneSteps, stoneStepVol),
                _ => (dirtSteps, dirtStepVol),
            };
        }

        // An empty surface list falls through with the previous clip at its previous volume. An
        // empty crawl, ladder or wading list stays silent, as does a surface before any clip has
        // been chosen.
        if (list.Count > 0)
        {
            footStepClip = list[Runtime.Random.Range(0, list.Count - 1)];
            volumeAmt = vol;
        }
        else if (!surface || footStepClip == null)
        {
            return;
        }
        // Without a main camera the sound comes from the player's own position.
        var at = cameraTransform != null ? cameraTransform.Position : Transform.Position;
        PlayerSfx.PlayAt(this, footStepClip, at, volumeAmt);
    }
}
