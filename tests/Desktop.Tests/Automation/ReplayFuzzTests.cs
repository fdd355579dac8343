using System.Text;
using CsCheck;
using Desktop.Automation;
using Engine.Input;
using Tests.Shared;

namespace Desktop.Tests.Automation;

/// <summary>
/// The replay reader against changed copies of the kept corpus: every file is refused with a
/// line number or read, never an exception; a read replay gives, frame by frame and in any order,
/// what reading every line each frame would give.
/// </summary>
[Trait("Category", "Fuzz")]
public sealed class ReplayFuzzTests
{
    static readonly byte[][] Corpus = Mutations.Corpus("Automation", "corpus");

    static void ReadsOrRefuses(byte[] bytes, int[] frames)
    {
        var lines = Encoding.UTF8.GetString(bytes).Split('\n');
        Replay replay;
        try
        {
            replay = Replay.Parse(lines, "fuzz.jsonl");
        }
        catch (ReplayException e)
        {
            Assert.Matches(@"^replay fuzz\.jsonl line \d+: ", e.Message);
            Assert.DoesNotContain("LineNumber", e.Message);
            return;
        }
        var indexed = new Controls();
        foreach (int f in frames)
        {
            replay.Apply(f, indexed);
            var expected = new Controls();
            ApplyByScanning(replay, f, expected);
            foreach (var stick in Replay.StickNames) Assert.Equal(expected.Stick(stick), indexed.Stick(stick));
            foreach (var held in Replay.HeldNames) Assert.Equal(expected.Held(held), indexed.Held(held));
            for (var k = Key.A; k < Key.Count; k++) Assert.Equal(expected.Key(k), indexed.Key(k));
        }
    }

    /// <summary>The replay's meaning written plainly: every line covering the frame, in file order.</summary>
    static void ApplyByScanning(Replay replay, int frame, Controls c)
    {
        foreach (var s in replay.Steps)
        {
            if (frame < s.From || frame > s.To) continue;
            foreach (var (name, v) in s.Axes) c.SetStick(name, v);
            foreach (var h in s.Held) c.SetHeld(h, true);
            foreach (var k in s.Keys) c.SetKey(k, true);
        }
    }

    static readonly Gen<int[]> Frames = Gen.Int[0, 200].Array[1, 12];

    [Fact]
    public void ChangedReplays_AreReadOrRefusedWithTheLine_AndPlayAsWritten()
    {
        Gen.Select(Mutations.Of(Corpus), Frames).Sample(t => ReadsOrRefuses(t.Item1, t.Item2), iter: Mutations.Cases(5_000));
    }

    [Fact]
    public void KeptCorpus_IsReadOrRefused()
    {
        foreach (var bytes in Corpus) ReadsOrRefuses(bytes, [0, 5, 31, 100, 141, 3]);
    }
}
