using Engine.Core;
using Engine.Render;
using Engine.Time;

namespace Game.World;

/// <summary>A failing lamp: its light jumps to a random intensity after a random short wait, for ever.</summary>
public sealed class QT_LightFlicker : Component
{
    public float minFlickerSpeed = 0.01f;
    public float maxFlickerSpeed = 0.1f;
    public float minLightIntensity = 0.7f;
    public float maxLightIntensity = 1f;

    protected override void OnCreate() => StartRoutine(Flicker());

    IEnumerator<Wait> Flicker()
    {
        var light = GetComponent<Light>()!;
        var random = Runtime.Random;
        while (true)
        {
            light.Intensity = random.Range(minLightIntensity, maxLightIntensity);
            yield return Wait.Seconds(random.Range(minFlickerSpeed, maxFlickerSpeed));
        }
    }
}
