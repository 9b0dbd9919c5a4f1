/*
 * Checks that VersionOrder.Compare orders dotted versions part by part and gives null for
 * malformed text.
 */
using Core;
using Xunit;

namespace Game.Tests.Utils;

public sealed class VersionOrderTests
{
    /// <summary>
    /// Widening has a limit: 12 counts as 120, below 123, but 999 is not widened to 9990, which
    /// would put it above 1000. Missing parts count as zero.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2.30", 0)] // parts widen on the right, as in the version number
    [InlineData("1.0.0", "1.0.0.0", 0)]
    [InlineData("1.0", "1.0.0", 0)]
    [InlineData("1.0.0.1", "1.0.0", 1)]
    [InlineData("1.0.12", "1.0.123", -1)]
    [InlineData("1.9.99", "2.0.0", -1)]
    [InlineData("1.0.0", "99999999999999999999.0", -1)]
    [InlineData("1.1000", "1.999", 1)]
    public void Compare_OrdersPartByPart(string a, string b, int order)
    {
        Assert.Equal(order, VersionOrder.Compare(a, b));
        Assert.Equal(-order, VersionOrder.Compare(b, a));
    }

    [Theory]
    [InlineData("")]
    [InlineData("1..0")]
    [InlineData("1.2.3-beta")]
    [InlineData("v1.2")]
    [InlineData("1.٣")] // a digit, but not one of 0 to 9
    public void Compare_OfWhatIsNoVersion_IsNull(string version) => Assert.Null(VersionOrder.Compare(version, "1.0.0"));
}
