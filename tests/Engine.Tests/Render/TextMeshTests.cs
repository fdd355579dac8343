/*
 * Checks that a text sign becomes a quad sized from its rasterized picture, or from an estimate
 * when there is no rasterizer, and that a copied sign ends up with one quad. The rasterizer is
 * static and so shared by all signs: the test that sets it must put null back in its finally
 * block, or the estimate test could see a leftover fake.
 */
using System.Numerics;
using Engine.Render;
using Engine.Tests.Core;

namespace Engine.Tests.Render;

public class TextMeshTests
{
    /// <summary>Pictures 10 px per character and 20 px per line; counts its calls.</summary>
    private sealed class FakeRasterizer : ITextRasterizer
    {
        public int calls;

        public TextureData? Rasterize(string text, int pixelSize)
        {
            calls++;
            var lines = text.Split('\n');
            // The longest line sets the width: "Two\nlines" gives 50 by 40 pixels, with four bytes
            // for each pixel.
            int w = lines.Max(l => l.Length) * 10, h = lines.Length * 20;
            return new TextureData("sign", w, h, new byte[w * h * 4]);
        }
    }

    [Fact]
    public void ASign_IsAQuadSizedFromItsPicture_AnchoredAsAsked_AndTextsShareTheirPicture()
    {
        var fake = new FakeRasterizer();
        TextMesh.Rasterizer = fake;
        try
        {
            var w = new World();
            var a = w.Add<TextMesh>("SignA");
            a.Text = "前哨 Base"; // 7 characters
            a.CharacterSize = 0.5f;
            a.Anchor = TextAnchor.LowerLeft;
            var b = w.Add<TextMesh>("SignB");
            b.Text = "前哨 Base";
            w.Host.Step();
            // Height is CharacterSize per line, and width keeps the picture's 70 by 20 shape: 0.5
            // * 70 / 20 = 1.75.
            Assert.Equal(new Vector2(0.5f * 70 / 20, 0.5f), a.Size);
            var (min, max) = a.Quad!.Mesh!.Bounds();
            Assert.Equal(Vector3.Zero, min);
            Assert.Equal(new Vector3(1.75f, 0.5f, 0), max);
            Assert.Equal(-1f, a.Quad.Mesh.Normals[0].Z); // readable from the -Z side
            Assert.Same(a.Quad.Material.Texture, b.Quad!.Material.Texture);
            Assert.Equal(1, fake.calls);
            Assert.True(a.Quad.Material.Unlit);
            Assert.Equal(BlendMode.Alpha, a.Quad.Material.Blend);

            a.Text = "Two\nlines";
            // New text on a live sign takes effect without a step: two lines of 0.5 make 1, and
            // the unseen text costs a second picture.
            Assert.Equal(1f, a.Size.Y);
            Assert.Equal(2, fake.calls);
        }
        finally
        {
            TextMesh.Rasterizer = null;
        }
    }

    [Fact]
    public void WithoutARasterizer_TheQuadIsSizedFromAnEstimate_AndAnEmptyTextDrawsNothing()
    {
        var w = new World();
        var sign = w.Add<TextMesh>("Sign");
        sign.Text = "AB中";
        w.Host.Step();
        // Without a picture, a Latin letter counts 0.55 of the character size and a Chinese one
        // counts 1: 0.25 * 2.1 = 0.525.
        Assert.Equal(0.25f * (0.55f * 2 + 1f), sign.Size.X, 4);
        Assert.Null(sign.Quad!.Material.Texture);
        sign.Text = "";
        // The quad is switched off, not removed, so the sign still holds it.
        Assert.False(sign.Quad.Enabled);
    }

    [Fact]
    public void ACopyOfALiveSign_KeepsOneTextQuad()
    {
        var w = new World();
        var sign = w.Add<TextMesh>("Sign");
        sign.Text = "Exit";
        w.Host.Step();
        var copy = w.Scene.Spawn(sign.Owner);
        w.Host.Step();
        // Spawning copies the sign's child quad too. The copied TextMesh must adopt that child, as
        // a quad of its own would make two children.
        Assert.Equal(1, copy.Transform.ChildCount);
        Assert.Same(copy.Transform.GetChild(0).Owner.GetComponent<MeshRenderer>(), copy.GetComponent<TextMesh>()!.Quad);
    }
}
