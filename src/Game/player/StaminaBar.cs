using Engine.Core;
using Engine.Render;
using Engine.UI;

namespace Game.Player;

/// <summary>
/// A slim bar under the health bar with the sprint stamina left. It shows only while stamina is
/// below full (a player at rest sees nothing new), fills from the left, and dims to red while
/// the stamina is spent and sprinting must wait for the refill.
/// </summary>
public sealed class StaminaBar : Component
{
    /// <summary>The player; found by its "Player" tag when left unset.</summary>
    public SceneObject? playerObj;
    /// <summary>The filled part (a horizontal fill image).</summary>
    public UiImage? fill;
    /// <summary>The bar's backing, shown and hidden with the fill.</summary>
    public UiImage? back;
    public Color fullColor = new(0.95f, 0.78f, 0.3f, 1f);
    public Color spentColor = new(0.8f, 0.25f, 0.2f, 0.9f);

    FPSRigidBodyWalker? walker;

    protected override void OnCreate()
    {
        var player = playerObj.IsAlive() ? playerObj : Scene?.FindWithTag("Player");
        walker = player?.GetComponent<FPSRigidBodyWalker>();
        Show(false);
    }

    protected override void FrameTick()
    {
        if (walker == null || !walker.IsAlive() || walker.staminaForSprint <= 0f)
        {
            Show(false);
            return;
        }
        float left = Math.Clamp(walker.staminaForSprintAmt / walker.staminaForSprint, 0f, 1f);
        bool shown = walker.limitedSprint && left < 1f;
        Show(shown);
        if (!shown || fill == null) return;
        fill.FillAmount = left;
        fill.Color = walker.staminaDepleted ? spentColor : fullColor;
    }

    void Show(bool shown)
    {
        if (fill != null) fill.Enabled = shown;
        if (back != null) back.Enabled = shown;
    }
}
