using CsCheck;
using Engine.Platform;
using Tests.Shared;

namespace Engine.Tests.Platform;

/// <summary>
/// The preferences reader against changed copies of the kept corpus: every file is taken whole
/// (and then written back to the same values) or refused with a reason, never an exception; on
/// disk, a refused file is kept aside byte for byte.
/// </summary>
[Trait("Category", "Fuzz")]
public sealed class PreferencesFuzzTests
{
    static readonly byte[][] Corpus = Mutations.Corpus("Platform", "corpus");

    static void ReadsWholeOrRefuses(byte[] bytes)
    {
        var values = PreferencesFile.Read(bytes, out string? error);
        if (values is not var (strings, ints))
        {
            Assert.False(string.IsNullOrEmpty(error));
            return;
        }
        var again = PreferencesFile.Read(PreferencesFile.Write(strings, ints), out error);
        Assert.Null(error);
        Assert.Equal(strings, again!.Value.Strings);
        Assert.Equal(ints, again.Value.Ints);
    }

    [Fact]
    public void ChangedFiles_AreTakenWholeOrRefused_NeverThrow()
    {
        Mutations.Of(Corpus).Sample(ReadsWholeOrRefuses, iter: Mutations.Cases(5_000));
    }

    [Fact]
    public void ChangedFilesOnDisk_StartTheStore_AndARefusedOneIsKeptAsItWas()
    {
        Mutations.Of(Corpus).Sample(bytes =>
        {
            string dir = Directory.CreateTempSubdirectory("prefs-fuzz-").FullName;
            try
            {
                string path = Path.Combine(dir, "preferences.json");
                File.WriteAllBytes(path, bytes);
                var p = new Preferences(path, new Log());
                p.SetString("fuzz", "y");
                Assert.True(p.Save());
                var aside = Directory.GetFiles(dir, "preferences.json.corrupt-*");
                if (aside.Length == 1) Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
                else Assert.Empty(aside);
                Assert.Equal("y", new Preferences(path).GetString("fuzz"));
            }
            finally
            {
                Directory.Delete(dir, true);
            }
        }, iter: Mutations.Cases(500) / 10 + 1);
    }

    [Fact]
    public void KeptCorpus_ReadsWholeOrRefuses()
    {
        foreach (var bytes in Corpus) ReadsWholeOrRefuses(bytes);
    }
}
