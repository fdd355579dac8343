/*
 * Measures the physics step and its queries on worlds made by World, which drops the bodies from
 * Build onto the FloorMesh grid. Run exercises a throwaway world first, then takes one world
 * through a fixed order: settling steps, timed steps, steady steps for the allocation figure, and
 * last the queries. Nothing steps the world once the queries begin, so both sides of a Compare see
 * the same geometry. Unless "single" is given, CompareThreading then repeats the step timing on
 * worlds of its own.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Physics.World;
using Engine.Render;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Bench;

/// <summary>
/// One world: 500 mixed bodies (boxes, spheres, capsules) dropped on a 3200-triangle mesh
/// floor, with a few trigger volumes and collision listeners. Reports the median physics step
/// (our whole step: sync, Jitter2 step, write-back, callbacks), the bytes allocated per step on
/// the main thread, and the cost of our ray and capsule-cast queries against calling Jitter2's
/// DynamicTree directly with the same rays in the same world.
/// </summary>
internal static class PhysicsBench
{
    private const int Bodies = 500;
    private const int Queries = 20000;

    /// <summary>
    /// Sits on every tenth body and on the trigger zones, so that a step's cost includes delivering
    /// stay callbacks.
    /// </summary>
    private sealed class Listener : Component
    {
        public int contacts;

        protected internal override void OnCollisionStay(Collision c) => contacts += c.ContactCount;

        protected internal override void OnTriggerStay(Collider other) => contacts++;
    }

    /// <summary>
    /// Simulated seconds per step: 50 steps make one second, so the 200 unmeasured steps in Run
    /// cover 4 s and the 300 timed ones the next 6 s.
    /// </summary>
    private const float Dt = 0.02f;

    public static int Run(string[] args)
    {
        // "single" steps on one thread in deterministic mode (as the tests do).
        bool single = args.Contains("single");
        // Warm-up on a throwaway world, so the measured one starts from the same drop with optimised code.
        Warmup.Run("physics", () =>
        {
            var (_, w) = World(Bodies, single);
            for (int i = 0; i < 60; i++) w.PhysicsStep(Dt);
            for (int i = 0; i < 200; i++)
            {
                // Downward probes on a 20 by 10 grid above the pile, using integer division: i =
                // 47 gives x = 7 - 10 = -3 and z = 2 - 5 = -3.
                var o = new Vector3(i % 20 - 10, 8, i / 20 - 5);
                w.Raycast(o, -Vector3.UnitY, out _, 60f, PhysicsSystem.AllLayers);
                w.CapsuleCast(o, o + Vector3.UnitY, 0.3f, -Vector3.UnitY, out _, 30f, PhysicsSystem.AllLayers);
            }
        });
        var (runtime, physics) = World(Bodies, single);
        const float dt = Dt;

        for (int i = 0; i < 200; i++) physics.PhysicsStep(dt);
        var steps = new List<double>();
        long allocatedActive = 0;
        for (int i = 0; i < 300; i++)
        {
            // The allocation readings enclose the timestamps, so their own cost stays out of the
            // step time, and steps.Add comes after both, so growth of the list isn't counted as
            // the step's. The counter covers the calling thread alone; what worker threads
            // allocate doesn't show.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            physics.PhysicsStep(dt);
            long t1 = Stopwatch.GetTimestamp();
            allocatedActive += GC.GetAllocatedBytesForCurrentThread() - before;
            steps.Add((t1 - t0) * 1e6 / Stopwatch.Frequency);
        }
        // Steady play: the pile has settled, pools and Jitter2's arbiter store have grown to size.
        for (int i = 0; i < 300; i++) physics.PhysicsStep(dt);
        // One pair of readings around the whole loop, with no sample list inside it, so the
        // average holds just what the steps allocate on this thread.
        long steadyBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) physics.PhysicsStep(dt);
        double steadyAlloc = (GC.GetAllocatedBytesForCurrentThread() - steadyBefore) / 300.0;
        int awake = 0;
        foreach (var b in physics.World.Jitter.RigidBodies)
            if (b.IsActive) awake++;

        // The fixed seed gives the same rays on each run. Origins stay within 30 of the centre,
        // inside the floor's edge at 40.
        var rng = new Random(11);
        var rays = new (Vector3 Origin, Vector3 Direction)[Queries];
        for (int i = 0; i < rays.Length; i++)
        {
            var origin = new Vector3(Next(rng, -30, 30), Next(rng, 2, 12), Next(rng, -30, 30));
            // The vertical part runs from -1 to 0.2, so about five rays in six (1 / 1.2) point
            // down towards the pile and floor, and the rest go level or upward and often miss.
            var dir = Vector3.Normalize(new Vector3(Next(rng, -1, 1), Next(rng, -1, 0.2f), Next(rng, -1, 1)));
            rays[i] = (origin, dir);
        }

        // The raw call passes null for both filters, so it does no layer check. Both hit counts
        // are printed so that a ratio is read together with how far the answers agree.
        var (ours, raw, hitsOurs, hitsRaw) = Compare(rays,
            r => physics.Raycast(r.Origin, r.Direction, out _, 60f, PhysicsSystem.AllLayers),
            r => physics.World.Jitter.DynamicTree.RayCast(r.Origin, r.Direction, 60f, null, null, out _, out _, out _));
        // Both sides describe the same upright capsule: ours by segment ends 0.5 below and above
        // the origin, Jitter2 by a half length of 0.5 with no rotation. With radius 0.3 it is 1.6
        // tall.
        var (oursSweep, rawSweep, sweepHitsOurs, sweepHitsRaw) = Compare(rays,
            r => physics.CapsuleCast(r.Origin - new Vector3(0, 0.5f, 0), r.Origin + new Vector3(0, 0.5f, 0), 0.3f, r.Direction, out _, 30f, PhysicsSystem.AllLayers),
            r =>
            {
                JVector position = r.Origin;
                JVector direction = r.Direction;
                return physics.World.Jitter.DynamicTree.SweepCastCapsule(0.3f, 0.5f, JQuaternion.Identity, position, direction, 30f,
                    null, null, out _, out _, out _, out _, out _);
            });

        // Reused for all rays; any growth of the two lists falls inside the measurement but is
        // spread over the 20000 rays. The result is bytes per ray for the four queries together.
        var hitList = new List<RaycastHit>();
        var overlapList = new List<Collider>();
        long queryBefore = GC.GetAllocatedBytesForCurrentThread();
        foreach (var r in rays)
        {
            physics.Raycast(r.Origin, r.Direction, out _, 60f);
            physics.RaycastAll(r.Origin, r.Direction, hitList, 60f);
            physics.SphereCast(r.Origin, 0.2f, r.Direction, out _, 30f);
            physics.OverlapSphere(r.Origin, 1.5f, overlapList);
        }
        double queryAlloc = (GC.GetAllocatedBytesForCurrentThread() - queryBefore) / (double)rays.Length;

        Console.WriteLine($"bodies: {Bodies} + mesh floor of {FloorTriangles} triangles, awake after the run: {awake}");
        Console.WriteLine(single ? "threads: one (deterministic)" : $"threads: chosen per world, last step on {(physics.World.LastStepMultiThreaded ? "Jitter2's workers" : "one thread")}");
        Console.WriteLine($"alloc bytes per step while settling (pools growing): {Stats.F((double)allocatedActive / steps.Count)}");
        Console.WriteLine($"physics_alloc_bytes_per_step: {Stats.F(steadyAlloc)}");
        Console.WriteLine($"query_alloc_bytes (ray + ray-all + sphere cast + sphere overlap): {Stats.F(queryAlloc)}");
        // Compare returns microseconds for a whole round, so dividing by Queries gives the cost of
        // one ray: a 10000 us round is 0.5 us each.
        Console.WriteLine($"ray hits ours/raw: {hitsOurs}/{hitsRaw}, ray_us ours {Stats.F(ours / Queries)} raw {Stats.F(raw / Queries)}");
        Console.WriteLine($"sweep hits ours/raw: {sweepHitsOurs}/{sweepHitsRaw}, sweep_us ours {Stats.F(oursSweep / Queries)} raw {Stats.F(rawSweep / Queries)}");
        Stats.Report("physics_step_us", steps);
        // Above 1 means our query costs more than the direct call: 12000 us against 10000 us
        // prints 1.2.
        Console.WriteLine($"ray_ratio: {Stats.F(ours / raw)}");
        Console.WriteLine($"sweep_ratio: {Stats.F(oursSweep / rawSweep)}");
        if (!single) CompareThreading();
        return 0;
    }

    /// <summary>
    /// Each call makes a separate runtime, loads the scene and runs no frames. Callers drive
    /// PhysicsStep themselves, so no other frame work gets into the timings.
    /// </summary>
    private static (Runtime, PhysicsSystem) World(int bodies, bool deterministic)
    {
        var runtime = new Runtime();
        var physics = PhysicsSystem.Install(runtime, new PhysicsOptions { Deterministic = deterministic });
        runtime.Scenes.Add("bench", 0, scene => Build(scene, bodies));
        runtime.Scenes.LoadNow("bench");
        runtime.FlushPending();
        return (runtime, physics);
    }

    /// <summary>
    /// For worlds of several sizes, each dropped and stepped 150 times: the step on one thread,
    /// on Jitter2's workers, and as chosen (alternating rounds of 20 steps on one world), and
    /// which threading the chooser settled on.
    /// </summary>
    private static void CompareThreading()
    {
        foreach (int bodies in (int[])[60, Bodies, 2000])
        {
            var (_, physics) = World(bodies, deterministic: false);
            for (int i = 0; i < 150; i++) physics.PhysicsStep(Dt);
            var one = new List<double>();
            var workers = new List<double>();
            var chosen = new List<double>();
            for (int round = 0; round < 6; round++)
            {
                // The pile may still be settling, so the three modes take turns in blocks of 20
                // and share any drift. Six rounds give 120 samples per mode. Null hands the
                // decision back to the world's own chooser.
                foreach (var (force, into) in ((bool?, List<double>)[])[(false, one), (true, workers), (null, chosen)])
                {
                    physics.World.ForcedThreading = force;
                    for (int i = 0; i < 20; i++)
                    {
                        long t0 = Stopwatch.GetTimestamp();
                        physics.PhysicsStep(Dt);
                        into.Add((Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency);
                    }
                }
            }
            var (multi, trials) = physics.World.ThreadingChoice;
            Console.WriteLine($"threading_{bodies}_bodies: one thread {Stats.F(Stats.Median(one))} us, workers {Stats.F(Stats.Median(workers))} us, " +
                $"chosen {Stats.F(Stats.Median(chosen))} us ({(multi ? "workers" : "one thread")} after {trials} trial(s))");
        }
    }

    private const int FloorQuads = 40;
    /// <summary>
    /// Two triangles per quad: 40 * 40 * 2 = 3200.
    /// </summary>
    private const int FloorTriangles = FloorQuads * FloorQuads * 2;

    private static void Build(Scene scene, int bodies)
    {
        var floor = scene.CreateObject("Floor");
        floor.AddComponent<MeshCollider>().Mesh = FloorMesh(80f);

        // Fixed seed, so worlds with the same body count start from the same drop. Adding,
        // removing or reordering a Next call changes the bodies that follow and makes results
        // incomparable with earlier runs.
        var rng = new Random(5);
        for (int i = 0; i < bodies; i++)
        {
            var o = scene.CreateObject("Body" + i);
            // Layers of 20 by 20, 400 bodies each. Body 437 gets gx = 17, gz = 21 % 20 = 1 and gy
            // = 1, so it starts near (16.4, 3.5, -18.8), plus up to 0.5 in height.
            int gx = i % 20, gz = i / 20 % 20, gy = i / 400;
            o.Transform.Position = new Vector3(gx * 2.2f - 21f, 1f + gy * 2.5f + Next(rng, 0, 0.5f), gz * 2.2f - 21f);
            o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Next(rng, 0, 3), Next(rng, 0, 3), 0);
            switch (i % 3)
            {
                case 0:
                    o.AddComponent<BoxCollider>().Size = new Vector3(Next(rng, 0.5f, 1.5f), Next(rng, 0.5f, 1.5f), Next(rng, 0.5f, 1.5f));
                    break;
                case 1:
                    o.AddComponent<SphereCollider>().Radius = Next(rng, 0.3f, 0.8f);
                    break;
                default:
                    var c = o.AddComponent<CapsuleCollider>();
                    c.Radius = Next(rng, 0.25f, 0.5f);
                    c.Height = Next(rng, 1.2f, 2f);
                    break;
            }
            o.AddComponent<Rigidbody>().Mass = Next(rng, 1, 20);
            if (i % 10 == 0) o.AddComponent<Listener>();
        }
        // The zones run diagonally under the drop and reach from the floor to y = 2, where bodies
        // come to rest, so trigger contacts go on after the fall.
        for (int i = 0; i < 8; i++)
        {
            var zone = scene.CreateObject("Zone" + i);
            zone.Layer = 2;
            zone.Transform.Position = new Vector3(i * 6f - 21f, 1f, i * 5f - 20f);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(4, 2, 4);
            box.IsTrigger = true;
            zone.AddComponent<Listener>();
        }
    }

    /// <summary>A flat grid of quads at y = 0, centred on the origin, facing up.</summary>
    private static MeshData FloorMesh(float size)
    {
        int n = FloorQuads;
        // n quads in a row need n + 1 vertices, so 41 * 41 = 1681. Vertex (x, z) is at z * (n + 1)
        // + x: for x = 3, z = 2 that is 85, at (-34, 0, -36) when size is 80.
        var positions = new Vector3[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                positions[z * (n + 1) + x] = new Vector3(x * size / n - size / 2, 0, z * size / n - size / 2);
        var indices = new int[n * n * 6];
        int k = 0;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // a and b are the corners at lower z, c and d those one row on; both triangles
                // share the diagonal a-d. The first quad gives 0, 41, 42 and 0, 42, 1.
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                // Clockwise seen from above in our left-handed space.
                indices[k++] = a; indices[k++] = c; indices[k++] = d;
                indices[k++] = a; indices[k++] = d; indices[k++] = b;
            }
        // The second and third arrays stay zero and only match the vertex count; the floor serves
        // here for collision.
        return new MeshData(positions, new Vector3[positions.Length], new Vector2[positions.Length], indices);
    }

    /// <summary>Alternates rounds of ours and raw over the same rays; returns total microseconds of the median round of each.</summary>
    private static (double Ours, double Raw, int HitsOurs, int HitsRaw) Compare((Vector3 Origin, Vector3 Direction)[] rays,
        Func<(Vector3 Origin, Vector3 Direction), bool> ours, Func<(Vector3 Origin, Vector3 Direction), bool> raw)
    {
        var roundsOurs = new List<double>();
        var roundsRaw = new List<double>();
        int hitsOurs = 0, hitsRaw = 0;
        // Round 0 is run but not recorded, which keeps first-call costs out and leaves eight
        // samples a side. The hit counts come from the last round.
        for (int round = 0; round < 9; round++)
        {
            (double t, int h) = Time(rays, ours);
            if (round > 0) roundsOurs.Add(t);
            hitsOurs = h;
            (t, h) = Time(rays, raw);
            if (round > 0) roundsRaw.Add(t);
            hitsRaw = h;
        }
        return (Stats.Median(roundsOurs), Stats.Median(roundsRaw), hitsOurs, hitsRaw);
    }

    /// <summary>
    /// Loop and delegate overhead is included for both sides alike, which pulls the printed ratios
    /// a little towards 1.
    /// </summary>
    private static (double Micros, int Hits) Time((Vector3 Origin, Vector3 Direction)[] rays, Func<(Vector3 Origin, Vector3 Direction), bool> query)
    {
        int hits = 0;
        long t0 = Stopwatch.GetTimestamp();
        foreach (var r in rays)
            if (query(r)) hits++;
        long t1 = Stopwatch.GetTimestamp();
        return ((t1 - t0) * 1e6 / Stopwatch.Frequency, hits);
    }

    /// <summary>
    /// Uniform from a up to b, using one draw per call: a draw of 0.5 between -1 and 0.2 gives
    /// -0.4.
    /// </summary>
    private static float Next(Random rng, float a, float b) => a + (float)rng.NextDouble() * (b - a);
}
