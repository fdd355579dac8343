using Engine.Input;

namespace Game.Player;

/// <summary>
/// The second input source: desktop keys for the record fields the touch layout leaves alone,
/// following the game's controls list. Keys are only ever set by the desktop program, so on
/// touch these fields keep their resting values.
/// </summary>
/// <remarks>
/// C prone, Q/E lean left/right, T bullet time, B fire mode, H holster, G drop, Z grab
/// (press and hold), X throw, F1 help, M restart, Esc exit, mouse wheel, arrow keys as the
/// game-pad direction pad. Pausing goes through the "Pause" control (Tab), not <c>pausePress</c>,
/// so one key never pauses twice.
/// </remarks>
public static class KeyboardInput
{
    public static void Apply(InputControl r, Controls c)
    {
        r.proneHold = c.Key(Key.C);
        r.leanLeftHold = c.Key(Key.Q);
        r.leanRightHold = c.Key(Key.E);
        r.bulletTimePress = c.KeyDown(Key.T);
        r.fireModePress = c.KeyDown(Key.B);
        r.holsterPress = c.KeyDown(Key.H);
        r.dropPress = c.KeyDown(Key.G);
        r.movePress = c.KeyDown(Key.Z);
        r.moveHold = c.Key(Key.Z);
        r.throwHold = c.Key(Key.X);
        r.helpPress = c.KeyDown(Key.F1);
        r.restartHold = c.Key(Key.M);
        r.exitHold = c.Key(Key.Escape);
        r.mouseWheel = c.MouseWheel;
        r.xboxDpadLeftHold = c.Key(Key.Left);
        r.xboxDpadRightHold = c.Key(Key.Right);
        r.xboxDpadUpHold = c.Key(Key.Up);
        r.xboxDpadDownHold = c.Key(Key.Down);
        r.xboxDpadLeftPress = c.KeyDown(Key.Left);
        r.xboxDpadRightPress = c.KeyDown(Key.Right);
        r.xboxDpadUpPress = c.KeyDown(Key.Up);
        r.xboxDpadDownPress = c.KeyDown(Key.Down);
    }
}
