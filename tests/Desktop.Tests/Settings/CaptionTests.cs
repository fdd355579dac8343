/*
 * Checks how CaptionReader turns a played sound into a caption: the clip's name gives the kind,
 * and its position relative to the listener gives the side. Sounds that need no caption give null.
 * The last test pins the caption's text in English and Chinese.
 */
using System.Numerics;
using Desktop.Settings;
using Engine.Audio;

namespace Desktop.Tests.Settings;

public class CaptionTests
{
    /// <summary>
    /// Classify gets a whole play record; only the clip name and the position differ between cases.
    /// </summary>
    static PlayRecord At(string clip, Vector3 pos) => new(new AudioClip(clip, new float[10]), PlayKind.AtPoint, pos, 1f, 0f, null);

    [Theory]
    [InlineData("npc_rifle_fire", 10f, 0f, CaptionKind.Gunfire, CaptionSide.Right)]
    [InlineData("npc_pistol_fire", -10f, 1f, CaptionKind.Gunfire, CaptionSide.Left)]
    [InlineData("explosion", 0f, 20f, CaptionKind.Explosion, CaptionSide.Ahead)]
    [InlineData("mine_explosion", 0.5f, 0.5f, CaptionKind.Explosion, CaptionSide.Here)]
    [InlineData("step_dirt_2", 0f, -6f, CaptionKind.Footsteps, CaptionSide.Behind)]
    [InlineData("rifle_reload", 0f, 0f, CaptionKind.Reload, CaptionSide.Here)]
    [InlineData("enemy_alert", 0f, -9f, CaptionKind.Alert, CaptionSide.Behind)]
    public void SoundsThatMatter_GetACaptionWithTheirDirection(string clip, float x, float z, CaptionKind kind, CaptionSide side)
    {
        // The listener stands at the origin and, unrotated, faces +Z with +X on its right. A sound
        // at (0.5, 0.5) is about 0.7 units away and counts as Here, not as a direction.
        Assert.Equal(new Caption(kind, side), CaptionReader.Classify(At(clip, new Vector3(x, 0f, z)), Vector3.Zero, Quaternion.Identity));
    }

    [Theory]
    [InlineData("rifle_fire", 0f, 0f)]
    [InlineData("step_dirt_1", 0f, 0.5f)]
    [InlineData("step_dirt_1", 0f, 6f)]
    [InlineData("ui_click", 0f, 0f)]
    public void ThePlayersOwnShotsAndStepsAndOtherSounds_GetNone(string clip, float x, float z)
    {
        // Distance alone does not decide: step_dirt_1 gives null even from 6 units away, while
        // step_dirt_2 at that distance gets a caption in the test above.
        Assert.Null(CaptionReader.Classify(At(clip, new Vector3(x, 0f, z)), Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void TheDirection_TurnsWithTheListener()
    {
        // Facing +X (turned right by 90°), a shot at +Z is on the left.
        var facingRight = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The quarter turn about Y takes forward from +Z to +X and right from +X to -Z, which
        // leaves +Z on the left.
        Assert.Equal(CaptionSide.Left, CaptionReader.Side(new Vector3(0f, 0f, 10f), facingRight));
    }

    [Fact]
    public void CaptionTexts_SayWhatAndWhereInBothLanguages()
    {
        var c = new Caption(CaptionKind.Gunfire, CaptionSide.Left);
        Assert.Equal("[Gunfire  ← left]", c.Text(false));
        Assert.Equal("[枪声  ← 左侧]", c.Text(true));
    }
}
