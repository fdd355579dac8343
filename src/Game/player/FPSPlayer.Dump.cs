/*
 * Fills the player section of a state report from live fields: a snapshot takes position, view
 * rotation and hit points, then the walker's stances and values if there is a walker, and is
 * attached to the report last.
 */
using Engine.Automation;

namespace Game.Player;

// The player's part of the program's state dump.
public sealed partial class FPSPlayer : IDumpSource
{
    public void FillDump(DumpReport report)
    {
        var walker = FPSWalkerComponent;
        var p = new PlayerSnapshot
        {
            Position = Transform.Position,
            Rotation = mainCamTransform?.EulerAngles ?? Transform.EulerAngles,
            HitPoints = hitPoints,
        };
        if (walker != null)
        {
            p.Stances["grounded"] = walker.grounded;
            p.Stances["crouched"] = walker.crouched;
            p.Stances["prone"] = walker.prone;
            // canRun starts true and keeps its value in the air: running needs the ground and the sprint on.
            p.Stances["sprinting"] = walker.canRun && walker.grounded && walker.sprintActive;
            p.Stances["jumping"] = walker.jumping;
            p.Stances["swimming"] = walker.swimming;
            p.Stances["climbing"] = walker.climbing;
            p.Values["stamina"] = walker.staminaForSprintAmt;
            p.Stances["underwater"] = walker.holdingBreath;
            // Seconds of breath left: a duration of 15 with a dive begun 6 seconds ago gives 9,
            // with a floor of 0. When breath is not being held, the full duration is reported.
            p.Values["breath"] = walker.holdingBreath
                ? Math.Max(0f, walker.holdBreathDuration - (Time.Now - walker.diveStartTime))
                : walker.holdBreathDuration;
        }
        p.Stances["zoomed"] = zoomed;
        p.Stances["dead"] = hitPoints < 1f;
        report.Player = p;
    }
}
