/*
 * Checks how asset ids of the form "kind:name" are listed, resolved, cached and type-checked.
 * Resolving throws with a message that names the problem, whereas Validate and Check return null
 * for a good id and an error text otherwise, so a loader can collect problems without catching
 * exceptions.
 */
using Engine.Content;

namespace Engine.Tests.Content;

public class AssetsTests
{
    [Fact]
    public void EveryListedId_IsValid_AndUnique()
    {
        var ids = Assets.AllIds().ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(ids, id => Assert.Null(Assets.Validate(id)));
        // Each registered kind must contribute at least one id, so a kind missing from the listing
        // is caught here.
        foreach (var kind in Assets.Kinds) Assert.Contains(ids, id => id.StartsWith(kind + ":"));
    }

    [Fact]
    public void ResolvingTwice_GivesTheSameCachedObject()
    {
        var a = new Assets();
        Assert.Same(a.Sound("sound:ui_click"), a.Sound("sound:ui_click"));
        // The typed Sound lookup accepts a name without its kind; the general Resolve rejects one,
        // as the "no kind" case below shows.
        Assert.Same(a.Sound("ui_click"), a.Sound("sound:ui_click"));
        // Ids are normalised before caching: letter case, repeated spaces and 2.0 against 2 make
        // no difference, and omitted box sizes count as 1 1 1.
        Assert.Same(a.Mesh("mesh:box 1 2 1"), a.Mesh("mesh:BOX  1 2.0 1"));
        Assert.Same(a.Mesh("mesh:box"), a.Mesh("mesh:box 1 1 1"));
    }

    [Theory]
    [InlineData("pistol_fire", "no kind")]
    [InlineData("noise:pistol_fire", "unknown kind")]
    [InlineData("clip:CameraFly", "unknown clip")]
    [InlineData("model:tank", "unknown model")]
    [InlineData("", "empty")]
    public void BadIds_GiveAClearError(string id, string expected)
    {
        var e = Assert.Throws<KeyNotFoundException>(() => new Assets().Resolve(id));
        Assert.Contains(expected, e.Message);
        if (id.Length > 0) Assert.Contains(id, e.Message);
    }

    [Fact]
    public void AskingForTheWrongKind_SaysWhatTheAssetIs()
    {
        var e = Assert.Throws<InvalidCastException>(() => new Assets().Get<Engine.Render.MeshData>("texture:sand"));
        Assert.Contains("texture:sand", e.Message);
    }

    /// <summary>
    /// A field typed object takes a sound too, since assignability decides and not an exact match.
    /// The two false cases fail for different reasons: a real texture of the wrong type, and a
    /// sound that does not exist.
    /// </summary>
    [Theory]
    [InlineData("sound:pistol_fire", typeof(Engine.Audio.AudioClip), true)]
    [InlineData("sound:pistol_fire", typeof(object), true)]
    [InlineData("mesh:box 1 2 1", typeof(Engine.Render.MeshData), true)]
    [InlineData("texture:planks", typeof(Engine.Audio.AudioClip), false)]
    [InlineData("sound:nope", typeof(Engine.Audio.AudioClip), false)]
    public void Check_TellsTheLoaderWhetherAnIdFitsAField(string id, Type want, bool fits)
    {
        var error = new Assets().Check(id, want);
        Assert.Equal(fits, error == null);
        if (!fits) Assert.Contains(id, error);
    }
}
