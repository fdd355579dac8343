using Engine.Core;
using Engine.Render;

namespace Game.Weapons;

/// <summary>
/// On a bullet-mark template: the mark stays fully visible for <see cref="markDuration"/> seconds,
/// then fades out over one second; a mark on a breakable object goes as soon as the object breaks.
/// </summary>
public sealed class FadeOutDecals : Component
{
    public float startTime;
    public int markDuration = 10;
    public MeshRenderer? hitMesh;

    Renderer? mark;
    float alpha = -1f;

    /// <summary>The breakable object this mark sits on was broken (its renderer switched off).</summary>
    public bool HostBroken { get; private set; }

    protected override void OnCreate() => Restart();

    /// <summary>Starts the mark's life again (a recycled mark shows fresh).</summary>
    public void Restart()
    {
        startTime = Time.Now;
        HostBroken = false;
        mark ??= GetComponent<Renderer>();
        if (mark == null) return;
        var m = mark.Material;
        if (alpha < 0f) alpha = m.Color.A;
        m.Color = m.Color with { A = alpha };
    }

    /// <summary>The alpha a restart brings the mark back to (a recycled mark dressed as another template).</summary>
    public void ResetAlpha(float a) => alpha = a;

    protected override void FrameTick()
    {
        if (mark != null && Time.Now > startTime + markDuration)
        {
            var m = mark.Material;
            m.Color = m.Color with { A = m.Color.A - Time.Delta };
        }
        if (hitMesh != null && (!hitMesh.IsAlive() || !hitMesh.Enabled))
        {
            hitMesh = null;
            HostBroken = true;
        }
    }
}
