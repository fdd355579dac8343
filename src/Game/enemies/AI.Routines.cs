using System.Numerics;
using Engine.Core;
using Engine.Mathx;
using Engine.Time;

namespace Game.Enemies;

// The behaviour routines: one chain at a time. A base routine (Patrol or StandWatch) runs
// AttackPlayer when the player is seen and carries on when it ends; AttackPlayer runs Shoot and
// the search steps. AttackPlayer is a set of steps the base routine runs inline rather than a
// routine of its own, so an engagement allocates nothing.
public sealed partial class AI
{
    private IEnumerator<Wait> StandWatch()
    {
        if (!alive) yield break;
        State = "StandWatch";
        while (true)
        {
            SetTrigger("Idle");
            Listen();
            if (Grounded && target.IsAlive() && Time.Now > lastSearchTime + 0.75f)
            {
                lastSearchTime = Time.Now;
                if (CanSeeTarget())
                {
                    Alert("sight");
                    _attack = AttackPhase.Start;
                    while (AttackPlayer(out var wait)) yield return wait;
                    State = "StandWatch";
                }
            }
            if (!Grounded) Fall();
            yield return Wait.PhysicsTick;
        }
    }

    private IEnumerator<Wait> Patrol()
    {
        if (!alive) yield break;
        if (!curWayPoint.IsAlive())
        {
            StartRoutine(StandWatch());
            yield break;
        }
        State = "Patrol";
        while (true)
        {
            var waypoint = curWayPoint;
            if (!waypoint.IsAlive())
            {
                StartRoutine(StandWatch());
                yield break;
            }
            var waypointPosition = waypoint.Transform.Position;
            bool reached = Vector3.Distance(myTransform.Position, waypointPosition) < pickNextWaypointDistance;
            if (waypoint.waypointNumber == waypoint.connected.Count && patrolOnce)
            {
                if (reached)
                {
                    StartRoutine(StandWatch());
                    yield break;
                }
            }
            else if (reached) curWayPoint = PickNextWaypoint(waypoint);

            if (!Grounded) Fall();
            else
            {
                Listen();
                if (target.IsAlive() && Time.Now > lastSearchTime + 0.75f)
                {
                    lastSearchTime = Time.Now;
                    if (CanSeeTarget())
                    {
                        Alert("sight");
                        _attack = AttackPhase.Start;
                        while (AttackPlayer(out var wait)) yield return wait;
                        State = "Patrol";
                    }
                }
            }
            speedAmt = walkOnPatrol ? walkSpeed : runSpeed;
            MoveTowards(waypointPosition);
            yield return Wait.PhysicsTick;
        }
    }

    /// <summary>The next waypoint of the patrol: up the numbers to the last, then back down to the first, and again.</summary>
    public AutoWayPoint PickNextWaypoint(AutoWayPoint currentWaypoint)
    {
        var connected = currentWaypoint.connected;
        int n = connected.Count;
        int w = currentWaypoint.waypointNumber;
        int wanted;
        if (!countBackwards) wanted = w != n ? w + 1 : w - 1;
        else wanted = w != 1 ? w - 1 : 2;
        for (int i = connected.Count - 1; i >= 0; i--)
        {
            var candidate = connected[i];
            if (!candidate.IsAlive() || candidate.waypointNumber != wanted) continue;
            if (!countBackwards && w == n) countBackwards = true;
            else if (countBackwards && w == 1) countBackwards = false;
            return candidate;
        }
        return currentWaypoint;
    }

    // Where AttackPlayer goes on at its next step: its start, the top of its loop, the shot
    // after the aim delay, or the loop after the pause that follows the shot.
    private enum AttackPhase { Start, Loop, Fire, AfterShot }

    private AttackPhase _attack;

    /// <summary>
    /// Runs AttackPlayer up to its next wait and gives it; false when the attack ends (the
    /// player is out of range, dead, or lost and the search timed out).
    /// </summary>
    private bool AttackPlayer(out Wait wait)
    {
        wait = Wait.NextFrame;
        switch (_attack)
        {
            case AttackPhase.Start:
                if (!alive) return false;
                break;
            case AttackPhase.Fire:
                Owner.BroadcastMessage("Fire");
                _attack = AttackPhase.AfterShot;
                wait = Wait.Seconds(PauseAfterShot());
                return true;
            case AttackPhase.AfterShot:
                State = "AttackPlayer";
                _attack = AttackPhase.Loop;
                return true;
        }
        _attack = AttackPhase.Loop;
        State = "AttackPlayer";
        if (CanSeeTarget())
        {
            if (!target.IsAlive())
            {
                speedAmt = walkSpeed;
                return false;
            }
            var lean = FPSWalker?.leanObj;
            var seen = pursueTarget && lean.IsAlive() ? lean.Transform.Position : target.Position;
            lastVisiblePlayerPosition = seen - new Vector3(0f, 0.25f, 0f);
            var position = myTransform.Position;
            float distance = Vector3.Distance(position, target.Position);
            if (distance > attackRangeAmt)
            {
                speedAmt = walkSpeed;
                return false;
            }
            speedAmt = runSpeed;
            timeout = 3f;
            if (distance > dontComeCloserRange) MoveTowards(lastVisiblePlayerPosition);
            else RotateTowards(lastVisiblePlayerPosition);

            var toPlayer = lastVisiblePlayerPosition - myTransform.Position;
            toPlayer.Y = 0f;
            if (distance < shootRange && GameMath.Angle(myTransform.Forward, toPlayer) < shootAngle && alive)
            {
                // Shoot: the aim delay, "Fire" to the gun, and the pause after the shot.
                BeginShoot();
                _attack = AttackPhase.Fire;
                wait = Wait.Seconds(delayShootTime);
                return true;
            }
        }
        else if (timeout > 0f)
        {
            speedAmt = runSpeed;
            State = "SearchPlayer";
            SearchPlayer(lastVisiblePlayerPosition);
        }
        else if (!CanSeeTarget())
        {
            speedAmt = walkSpeed;
            return false;
        }
        return true;
    }

    /// <summary>One search step toward the last seen point; the search time runs down only while still on the way.</summary>
    private void SearchPlayer(Vector3 position)
    {
        if (alive && timeout > 0f && !CanSeeTarget() && !MoveTowards(position)) timeout -= Time.Delta;
    }

    // Shoot: the trigger, a stop, then (in AttackPlayer) delayShootTime until "Fire" goes to the
    // gun, and the pause after the shot before the chase goes on.
    private void BeginShoot()
    {
        State = "Shoot";
        SetTrigger("Shoot");
        speedAmt = 0f;
        SetSpeed(0f);
    }

    private float PauseAfterShot() => Runtime.Random.Range(shotDuration, shotDuration + 0.75f) + 0.3f;

    private void Alert(string cause)
    {
        Runtime.Events.Begin("alert")?.Add("enemy", Owner.Name).Add("cause", cause);
        // The shout tells the player they were spotted; once per alert, not again while the fight goes on.
        if (alertSound != null && Time.Now >= nextAlertShout)
        {
            nextAlertShout = Time.Now + 8f;
            Engine.Audio.Audio.PlayAt(Runtime, alertSound, myTransform.Position);
        }
    }

    /// <summary>Whether the enemy is engaged with the player (chasing, shooting or searching).</summary>
    public bool Engaged => State is "AttackPlayer" or "Shoot" or "SearchPlayer";
}
