/*
 * Runs one text object through two jobs, first the opening prompt and then the list of controls.
 * FrameTick is a small state machine kept in the bool fields: it waits for movement or the help
 * input, fades the prompt or skips the fade, and from then on stays in the toggle branch. Nothing
 * advances until a live player with both a walker and an input component is found.
 */
using Engine.Core;
using Engine.UI;
using Game.Player;

namespace Game.Flow;

/// <summary>
/// The "Press F1 for controls" prompt: it stays at least <see cref="fadeTime"/> seconds and until
/// the player first moves, fades out over 1 s, and from then on the help input shows and hides
/// the list of controls, one toggle per press.
/// </summary>
public sealed class HelpText : Component
{
    public const string ControlsList =
        "Mouse 1 : fire weapon\nMouse 2 : raise sights\nW : forward\nS : backward\nA : strafe left\nD : strafe right\n" +
        "Left Shift : sprint\nLeft Ctrl : crouch\nC : prone\nQ : lean left\nE : lean right\nSpace : jump\nF : use item\n" +
        "R : reload\nB : fire mode\nH : holster weapon\nG : drop weapon\nZ : pick up physics object\n" +
        "X : throw held physics object\nT : enter bullet time\nTab : pause game\nM : restart level\nEsc : exit game";

    public Color textColor = Color.White;
    public float fontScale = 0.029f;
    public SceneObject? playerObj;

    /// <summary>
    /// True once the help input has been released, so holding it toggles the list only once.
    /// </summary>
    bool helpTextState = true;
    bool helpTextEnabled;
    float startTime;
    bool initialHide = true;
    bool moveState = true;
    bool F1pressed;
    bool fadeState;
    float moveTime;
    public float fadeTime = 5f;

    UiText? text;
    FPSRigidBodyWalker? walker;
    InputControl? input;

    /// <summary>The controls list is showing.</summary>
    public bool ListShown => helpTextEnabled;

    protected override void OnCreate()
    {
        var kick = Runtime.FindComponent<CameraKick>();
        if (kick is not null) playerObj = kick.playerObj;
        text = GetComponent<UiText>();
        if (text is null) return;
        text.FontSize = ScreenFont.Size(this, fontScale);
        text.Text = LanguageManager.mLanguage == Language.Chinese ? "按 F1 控制" : "Press F1 for controls";
        text.Color = textColor;
        text.Enabled = true;
        startTime = Time.Now;
    }

    protected override void FrameTick()
    {
        if (text is null || !playerObj.IsAlive()) return;
        walker ??= playerObj.GetComponent<FPSRigidBodyWalker>();
        input ??= playerObj.GetComponent<InputControl>();
        if (walker is null || input is null) return;
        float now = Time.Now;
        bool help = input.helpPress;

        if (moveState && (MathF.Abs(walker.inputX) > 0.75f || MathF.Abs(walker.inputY) > 0.75f))
        {
            moveState = false;
            // The moment the fade begins: with a start at 0 and fadeTime 5, moving at 2 gives 5,
            // and moving at 8 gives 8.
            moveTime = MathF.Max(now, startTime + fadeTime);
        }
        // Help pressed before the fade begins skips it. During the fade a press is ignored, unless
        // it is still held when the fade ends.
        if (help && (moveState || moveTime > now))
        {
            moveState = false;
            F1pressed = true;
            moveTime = now;
        }

        if (fadeState || F1pressed)
        {
            // Done once: the list replaces the prompt while hidden, and alpha goes back to 1
            // because a fade leaves it near 0.
            if (initialHide)
            {
                text.Text = ControlsList;
                text.Enabled = false;
                SetAlpha(1f);
                initialHide = false;
            }
            if (help && helpTextState)
            {
                text.Enabled = !helpTextEnabled;
                helpTextEnabled = !helpTextEnabled;
                helpTextState = false;
            }
            if (!help) helpTextState = true;
            return;
        }

        if (moveState || startTime + fadeTime > now) return;
        // Taking off the frame time brings full alpha to about 0 in one second; the tick after
        // fadeState is set swaps in the list.
        if (now < moveTime + 1f) SetAlpha(text.Color.A - Time.Delta);
        else fadeState = true;
    }

    void SetAlpha(float a)
    {
        var c = text!.Color;
        c.A = Math.Clamp(a, 0f, 1f);
        text.Color = c;
    }
}
