using CsCheck;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Physics.World;
using Tests.Shared;
using Xunit.Abstractions;

namespace Game.Tests.Content;

/// <summary>
/// The level loader against changed copies of the shipped scenes and templates and of the kept
/// corpus: every case ends in a list of problems or in a scene that builds and runs, never in an
/// exception. FUZZ_CASES sets the count (the long run is documented in docs/reliability.md).
/// </summary>
[Trait("Category", "Fuzz")]
public sealed class LevelFuzzTests(ITestOutputHelper output)
{
    static readonly string Shipped = ContentFolder.Find() ?? throw new InvalidOperationException("no content folder");

    /// <summary>Scene files and template files to start from, and which templates to change.</summary>
    static readonly byte[][] Scenes = Directory.GetFiles(Path.Combine(Shipped, "scenes"), "*.json")
        .Concat(Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Content", "corpus"), "*.json"))
        .Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray();

    static readonly string[] TemplateNames = ["crate", "lamp_post", "player_rig", "pickup_weapon_pistol"];

    /// <summary>A copy of the content per thread, with a scene "main" the case writes.</summary>
    sealed class Workspace : IDisposable
    {
        public readonly string Dir = Directory.CreateTempSubdirectory("level-fuzz-").FullName;

        public Workspace()
        {
            foreach (var f in Directory.EnumerateFiles(Shipped, "*", SearchOption.AllDirectories))
            {
                string to = Path.Combine(Dir, Path.GetRelativePath(Shipped, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }
            File.WriteAllText(Path.Combine(Dir, "build.json"), """{ "scenes": [ { "name": "main", "index": 0 } ] }""");
        }

        public void Dispose() => Directory.Delete(Dir, true);
    }

    static readonly ThreadLocal<Workspace> Spaces = new(() => new Workspace(), trackAllValues: true);

    /// <summary>Cases refused and cases built, for the run's report.</summary>
    sealed class Tally
    {
        public long Refused, Built, Failed;
        public List<string> Samples = new();
        public override string ToString() =>
            $"{Refused} refused, {Built} built and run, {Failed} of those with component failures" + string.Concat(Samples.Take(5).Select(x => Environment.NewLine + "  " + x));
    }

    /// <summary>Writes the case, plans it, and when it is accepted builds it and runs two frames.</summary>
    static void Try(byte[] bytes, int template, Tally tally)
    {
        var w = Spaces.Value!;
        string scene = Path.Combine(w.Dir, "scenes", "main.json");
        string? changed = template < 0 ? null : Path.Combine(w.Dir, "templates", TemplateNames[template] + ".json");
        byte[]? original = changed is null ? null : File.ReadAllBytes(changed);
        if (changed is null) File.WriteAllBytes(scene, bytes);
        else
        {
            File.WriteAllBytes(changed, bytes);
            File.WriteAllText(scene, $$"""{ "objects": [ { "template": "{{TemplateNames[template]}}" }, { "name": "R", "components": [ { "type": "ParticleEmitter" } ] } ] }""");
        }
        try
        {
            var content = new LevelContent(w.Dir, Assets.Shared);
            try
            {
                content.PlanScene("main");
            }
            catch (ContentException e)
            {
                Assert.NotEmpty(e.Problems);
                Interlocked.Increment(ref tally.Refused);
                return;
            }
            var runtime = new Runtime();
            PhysicsSystem.Install(runtime, new PhysicsOptions { Deterministic = true });
            content.Register(runtime.Scenes);
            runtime.Scenes.LoadNow("main");
            new HeadlessHost(runtime).Step(2);
            // Reported, not failed on: level data may be valid and still odd enough for a game component to give up.
            if (runtime.FailureCount > 0)
            {
                Interlocked.Increment(ref tally.Failed);
                lock (tally) tally.Samples.Add(string.Join(" | ", runtime.Log.Lines.Where(l => l.Level >= Engine.Platform.LogLevel.Warning).Select(l => l.Text).Take(3)));
            }
            runtime.Dispose();
            Interlocked.Increment(ref tally.Built);
        }
        finally
        {
            if (original is not null) File.WriteAllBytes(changed!, original);
        }
    }

    [Fact]
    public void ChangedScenes_EndInProblemsOrInAScene_NeverInAnException()
    {
        var tally = new Tally();
        Mutations.Of(Scenes).Sample(b => Try(b, -1, tally), iter: Mutations.Cases(300));
        output.WriteLine($"scenes: {tally}");
    }

    [Fact]
    public void ChangedTemplates_EndInProblemsOrInAScene_NeverInAnException()
    {
        var tally = new Tally();
        var templates = TemplateNames.Select(n => File.ReadAllBytes(Path.Combine(Shipped, "templates", n + ".json"))).ToArray();
        Gen.Int[0, templates.Length - 1].SelectMany(i => Mutations.Of([templates[i]]).Select(b => (i, b)))
            .Sample(t => Try(t.b, t.i, tally), iter: Mutations.Cases(300));
        output.WriteLine($"templates: {tally}");
    }

    [Fact]
    public void KeptCorpus_IsRefusedOrBuilt()
    {
        var tally = new Tally();
        foreach (var bytes in Scenes) Try(bytes, -1, tally);
        Assert.Equal(Scenes.Length, tally.Refused + tally.Built);
    }
}
