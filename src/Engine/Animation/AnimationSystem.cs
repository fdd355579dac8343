using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Samples every active <see cref="Animation"/> once a frame, after the frame ticks and before
/// the late ticks, advancing clips by the scaled frame time (nothing moves at time scale 0).
/// Made by the first Animation created, or up front with Runtime.AddSystem.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animation> _active = new();
    private int _ticking = -1;

    internal void Add(Animation a)
    {
        if (!_active.Contains(a)) _active.Add(a);
    }

    internal void Remove(Animation a)
    {
        int i = _active.IndexOf(a);
        if (i < 0) return;
        _active.RemoveAt(i);
        if (i <= _ticking) _ticking--;
    }

    public int ActiveCount => _active.Count;

    public override void AfterFrameTicks()
    {
        float dt = Runtime.Clock.Delta;
        for (_ticking = 0; _ticking < _active.Count; _ticking++)
        {
            var a = _active[_ticking];
            try
            {
                a.Tick(dt);
            }
            catch (Exception e)
            {
                Runtime.Log.Error($"{a.Owner.Path}: animation failed: {e.Message}");
            }
        }
        _ticking = -1;
    }
}
