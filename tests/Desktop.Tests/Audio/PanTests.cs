namespace Desktop.Tests.Audio;

public class PanTests
{
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]    // raylib 5.5 puts pan 0 fully on the right channel (measured through an ALSA file sink)
    [InlineData(-1f, 1f)]
    [InlineData(3f, 0f)]
    public void OurPan_MapsOntoRaylibsRange(float pan, float raylib)
    {
        Assert.Equal(raylib, AudioOut.RaylibPan(pan), 5);
    }
}
