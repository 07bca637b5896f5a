/*
 * Checks that Saturating.Add clamps a sum at the ends of int instead of wrapping: MaxValue - 1
 * plus 2 gives MaxValue, while MaxValue plus MinValue stays -1.
 */
using Marvona.Platform;

namespace Marvona.Tests.Platform;

public sealed class SaturatingTests
{
    [Theory]
    [InlineData(3, 2, 5)]
    [InlineData(-3, 2, -1)]
    [InlineData(int.MaxValue - 1, 2, int.MaxValue)]
    [InlineData(int.MaxValue, 10, int.MaxValue)]
    [InlineData(int.MinValue + 1, -3, int.MinValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(int.MaxValue, int.MinValue, -1)]
    public void SumsStopAtTheEndsOfInt(int a, int b, int sum) => Assert.Equal(sum, Saturating.Add(a, b));
}
