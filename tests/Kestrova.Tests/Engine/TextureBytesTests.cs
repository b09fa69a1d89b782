/*
 * Checks how float colour channels become bytes: scaled by 255, rounded and clamped, so 0.5 gives
 * 127.5 and then 128.
 */
using Kestrova.Platform.Render;

namespace Kestrova.Tests.Engine;

public class TextureBytesTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(0.2f, 51)]
    [InlineData(1.7f, 255)]
    [InlineData(-0.3f, 0)]
    public void A_channel_is_rounded_to_a_byte_and_kept_in_range(float channel, byte expected)
    {
        var texture = new Texture(2, 1, [new Color(channel, 0f, 1f, channel), new Color(1f, channel, 0f, 0.5f)]);
        // Four bytes per pixel in red, green, blue, alpha order, the left pixel first.
        Assert.Equal([expected, 0, 255, expected, 255, expected, 0, 128], texture.Rgba8);
    }
}
