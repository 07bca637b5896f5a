using Marvona.Desktop.Window;

namespace Marvona.Tests.Desktop;

/// <summary>The arrow keys tilt the device: far enough for the level that needs more than
/// 70 × the frame time, gradually, and level again at once when let go.</summary>
public class TiltKeysTests
{
    private const float Dt = 1f / 60;

    private static float Hold(float start, int direction, int frames)
    {
        float tilt = start;
        for (int i = 0; i < frames; i++) tilt = WindowInput.NextTilt(tilt, direction, Dt);
        return tilt;
    }

    [Theory]
    [InlineData(0f, -1, 6, -0.4f)]     // a tap tilts a little
    [InlineData(0f, -1, 600, -2f)]     // a long hold stops at the limit
    [InlineData(0f, 1, 600, 2f)]
    [InlineData(-2f, 0, 1, 0f)]        // let go: level at once
    [InlineData(2f, -1, 1, 0f)]        // the other key: level first, then the other way
    [InlineData(2f, -1, 7, -0.4f)]
    public void Held_keys_tilt_gradually_up_to_the_limit(float start, int direction, int frames, float expected)
    {
        Assert.Equal(expected, Hold(start, direction, frames), 3);
    }

    [Fact]
    public void Holding_left_for_half_a_second_passes_the_strongest_tilt_a_level_asks_for()
    {
        Assert.True(Hold(0, -1, 30) < -70 * Dt);
    }
}
