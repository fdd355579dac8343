namespace Engine.Time;

/// <summary>
/// The game clock. Game time advances by the scaled frame time; physics ticks advance their own
/// clock by the fixed step until it catches up with game time. Inside a physics tick,
/// <see cref="Now"/> is the physics clock and <see cref="Delta"/> the fixed step.
/// </summary>
public sealed class Clock
{
    private double _gameTime;
    private double _physicsTime;
    private double _realTime;
    private double _sceneLoadTime;
    private float _scale = 1f;
    private float _frameDelta;

    /// <summary>Length of one physics tick in game seconds.</summary>
    public float FixedStep { get; set; } = 0.02f;

    /// <summary>The longest real frame time that is turned into game time (a slow frame cannot spiral).</summary>
    public float MaxFrameTime { get; set; } = 1f / 3f;

    /// <summary>At most this many physics ticks run in one frame; a larger backlog is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    public bool InPhysicsTick { get; private set; }

    public float Now => (float)(InPhysicsTick ? _physicsTime : _gameTime);

    public double NowPrecise => InPhysicsTick ? _physicsTime : _gameTime;

    public float Delta => InPhysicsTick ? FixedStep : _frameDelta;

    public float Scale
    {
        get => _scale;
        set => _scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public float RealTime => (float)_realTime;

    public float RealDelta { get; private set; }

    /// <summary>Frame delta smoothed over recent frames (0 while paused).</summary>
    public float SmoothDelta { get; private set; }

    public float SinceSceneLoad => (float)(_gameTime - _sceneLoadTime);

    public long Frame { get; private set; }

    public long PhysicsTicks { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        Frame++;
        RealDelta = realDelta;
        _realTime += realDelta;
        _frameDelta = MathF.Min(realDelta, MaxFrameTime) * _scale;
        _gameTime += _frameDelta;
        // Paused frames read exactly 0 (game code tests "smoothed delta > 0"); otherwise an
        // exponential average, restarting from the first running frame after a pause.
        SmoothDelta = _frameDelta <= 0f ? 0f
            : Frame == 1 || SmoothDelta <= 0f ? _frameDelta
            : SmoothDelta + (_frameDelta - SmoothDelta) * 0.2f;
    }

    /// <summary>Enters the next physics tick if one is due this frame.</summary>
    internal bool TryEnterPhysicsTick(int stepsSoFar)
    {
        if (_physicsTime + FixedStep > _gameTime + 1e-7) return false;
        if (stepsSoFar >= MaxStepsPerFrame)
        {
            _physicsTime = _gameTime;
            return false;
        }
        _physicsTime += FixedStep;
        PhysicsTicks++;
        InPhysicsTick = true;
        return true;
    }

    internal void ExitPhysicsTick() => InPhysicsTick = false;

    internal void MarkSceneLoaded() => _sceneLoadTime = _gameTime;
}
