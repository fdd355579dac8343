using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Game.Player;

namespace Game.World;

/// <summary>
/// A body of water: a trigger volume whose top face is the surface. While the player is inside it
/// tells the movement controller whether the player is in the water, swimming, below the surface
/// and holding breath (the controller swims and drowns with those flags). As the camera crosses
/// the surface it switches the world between the above-water and under-water look and sound; it
/// leaves ripples and a splash trail at the surface and splashes when things fall in.
/// </summary>
public sealed partial class WaterZone : Component
{
    SceneObject? playerObj;
    SceneObject? weaponObj;
    bool swimTimeState;
    bool holdBreathState;
    AudioSource? audioSource;
    public AudioClip? underwaterSound;
    public List<AudioSource> aboveWaterAudioSources = new();
    public bool flipWaterPlane = true;
    public Transform? waterPlane;
    Vector3 waterPlaneRot;
    public ParticleEmitter? rippleEffect;
    public ParticleEmitter? particlesEffect;
    float particlesYPos;
    float particleForwardPos;
    public Transform? waterSplash;
    Vector3 splashPos;
    public Transform? splashTrail;
    Vector3 trailPos;
    float splashTrailTime;
    public Light? SunlightObj;
    public Color underwaterSunightColor = new(0.15f, 0.32f, 0.4f, 1f);
    Color origSunightColor;
    public bool underwaterFogEnabled;
    public FogMode underwaterFogMode = FogMode.Linear;
    public Color underwaterFogColor = new(0.15f, 0.32f, 0.4f, 1f);
    public Color underwaterLightColor = new(0.15f, 0.32f, 0.4f, 1f);
    public float underwaterFogDensity = 0.15f;
    public float underwaterLinearFogStart;
    public float underwaterLinearFogEnd = 15f;
    bool fogEnabled;
    FogMode origFogMode;
    Color origFogColor;
    Color origLightColor;
    float origFogDensity;
    float origLinearFogStart;
    float origLinearFogEnd;
    Transform? myTransform;
    Transform? mainCamTransform;

    Collider? zoneCollider;
    FPSRigidBodyWalker? walker;
    Footsteps? footsteps;

    /// <summary>Whether the underwater look is on (the camera is below the surface).</summary>
    public bool Underwater => holdBreathState;

    /// <summary>Height of the surface: the top of the zone's collider.</summary>
    public float WaterSurface => zoneCollider!.Bounds.Max.Y;

    protected override void OnCreate()
    {
        myTransform = Transform;
        var hub = PlayerRig.MainCameraKick(this);
        mainCamTransform = hub?.Transform;
        playerObj = hub?.playerObj;
        weaponObj = hub?.weaponObj;
        walker = playerObj?.GetComponent<FPSRigidBodyWalker>();
        footsteps = playerObj?.GetComponent<Footsteps>();
        zoneCollider = GetComponent<Collider>();

        audioSource = Owner.AddComponent<AudioSource>();
        audioSource.Clip = underwaterSound;
        audioSource.Loop = true;
        audioSource.Volume = 0.8f;

        var scene = Runtime.Scene.Settings;
        fogEnabled = scene.Fog;
        origFogColor = scene.FogColor;
        origFogDensity = scene.FogDensity;
        origFogMode = scene.FogMode;
        origLinearFogStart = scene.FogStart;
        origLinearFogEnd = scene.FogEnd;
        origLightColor = scene.AmbientLight;
        if (SunlightObj != null) origSunightColor = SunlightObj.Color;
        if (rippleEffect != null) rippleEffect.Emitting = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.Owner;
        float surface = WaterSurface;
        bool isPlayer = body.Tag == "Player";
        bool splashes = isPlayer
            ? !(walker!.grounded && !walker.jumping)
            : IsSplashy(body) && body.Transform.Position.Y > surface - 0.3f;
        if (!splashes) return;
        if (isPlayer) EnterWater(other);
        Runtime.Events.Begin("splash")?.Add("object", body.Path);
        var at = body.Transform.Position;
        Audio.PlayAt(Runtime, footsteps?.waterLand, at);
        if (waterSplash == null) return;
        var up = waterSplash.Up;
        for (int i = 0; i < waterSplash.ChildCount; i++)
        {
            var child = waterSplash.GetChild(i);
            splashPos = new Vector3(at.X, child.Owner.Name == "FastSplash" ? surface - 0.15f : surface + 0.01f, at.Z);
            Burst(child, splashPos, up);
        }
    }

    // A kinematic body (a raft, an elevator deck) is moved by code along the surface; it never falls in.
    static bool IsSplashy(SceneObject body) =>
        (body.Tag is "Usable" or "Metal" or "Wood" or "Glass" || body.Name == "Chest")
        && body.GetComponent<Rigidbody>() is not { IsKinematic: true };

    protected override void OnTriggerStay(Collider other) => EnterWater(other);

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag != "Player") return;
        swimTimeState = false;
        if (rippleEffect != null) rippleEffect.Emitting = false;
        if (particlesEffect != null) particlesEffect.Emitting = false;
        var w = walker!;
        w.inWater = false;
        w.holdingBreath = false;
        w.belowWater = false;
        w.swimming = false;
        w.canWaterJump = true;
    }

    /// <summary>The player's water update: depth flags, and the look switched when the camera crosses the surface.</summary>
    void EnterWater(Collider other)
    {
        if (other.Owner.Tag != "Player") return;
        var w = walker!;
        float now = Time.Now;
        float surface = WaterSurface;
        float playerTop = other.Bounds.Max.Y;
        w.inWater = true;
        if (playerTop - 0.6f <= surface)
        {
            w.swimming = true;
            if (!swimTimeState)
            {
                w.swimStartTime = now;
                swimTimeState = true;
            }
            w.belowWater = playerTop - 0.5f <= surface;
        }
        else w.swimming = false;

        var cam = mainCamTransform!;
        var camPos = cam.Position;
        if (CameraUnder(camPos.Y, surface))
        {
            if (!holdBreathState) GoUnder(w, now);
            if (surface - 2.04f > camPos.Y)
            {
                particlesYPos = camPos.Y;
                particleForwardPos = 3.25f;
            }
            else
            {
                particlesYPos = surface - 2.04f;
                particleForwardPos = 0f;
            }
            if (particlesEffect != null)
                particlesEffect.Transform.Position = new Vector3(camPos.X, particlesYPos, camPos.Z) + cam.Forward * particleForwardPos;
        }
        else
        {
            if (holdBreathState) Surface(w);
            var p = other.Owner.Transform.Position;
            var atSurface = new Vector3(p.X, surface + 0.0005f, p.Z);
            if (w.inputX == 0f && w.inputY == 0f)
            {
                if (rippleEffect != null)
                {
                    rippleEffect.Emitting = true;
                    rippleEffect.Transform.Position = atSurface;
                }
            }
            else
            {
                if (rippleEffect != null) rippleEffect.Emitting = false;
                if (now - splashTrailTime > 0.075f)
                {
                    if (splashTrail != null)
                    {
                        trailPos = atSurface;
                        for (int i = 0; i < splashTrail.ChildCount; i++) Burst(splashTrail.GetChild(i), trailPos, splashTrail.Up);
                    }
                    splashTrailTime = now;
                }
            }
        }
    }

    /// <summary>Whether a camera at this height sees the water from below (2 cm of margin count as under).</summary>
    internal static bool CameraUnder(float cameraY, float surface) => cameraY + 0.02f <= surface;

    /// <summary>Places a splash emitter, turns it to the given up axis and fires its own burst.</summary>
    static void Burst(Transform child, Vector3 at, Vector3 up)
    {
        if (child.Owner.GetComponent<ParticleEmitter>() is not { } emitter) return;
        child.Position = at;
        child.Rotation = Engine.Mathx.Rotations.FromToRotation(child.Up, up) * child.Rotation;
        emitter.Emit(0);
    }
}
