/*
 * Checks the arithmetic that turns positions into a volume factor and a stereo pan. Attenuation
 * gives the factor for a distance, Pan gives the side from -1 (left) to 1 (right) relative to the
 * listener's heading, and Mix blends both with the plain, unpositioned sound. Results are compared
 * to three or four decimals, except for a blend of 0, which must leave the input exactly as it
 * was.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Audio;

public sealed class AudioSpatialTests
{
    /// <summary>
    /// Between the limits the factor is (max - distance) / (max - min): 4 in the range 2 to 6 gives
    /// 0.5. Equal limits leave no slope to divide by: 3 still gives 1 and 3.1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 1f)]
    [InlineData(2.5f, 0f, 5f, 0.5f)]
    [InlineData(4f, 0f, 5f, 0.2f)]
    [InlineData(5f, 0f, 5f, 0f)]
    [InlineData(9f, 0f, 5f, 0f)]
    [InlineData(1f, 2f, 6f, 1f)]
    [InlineData(4f, 2f, 6f, 0.5f)]
    [InlineData(3f, 3f, 3f, 1f)]
    [InlineData(3.1f, 3f, 3f, 0f)]
    public void Linear_IsFullInsideMinimum_AndFallsStraightToSilenceAtMaximum(float distance, float min, float max, float expected) =>
        Assert.Equal(expected, AudioSpatial.Attenuation(distance, min, max, RolloffMode.Linear), 4);

    /// <summary>
    /// A distance of 40 is held at the maximum of 10, so the factor stays 1 / 10 instead of falling
    /// to silence.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 10f, 1f)]
    [InlineData(2f, 1f, 10f, 0.5f)]
    [InlineData(40f, 1f, 10f, 0.1f)]
    public void Logarithmic_FallsAsMinimumOverDistance_HeldPastMaximum(float distance, float min, float max, float expected) =>
        Assert.Equal(expected, AudioSpatial.Attenuation(distance, min, max, RolloffMode.Logarithmic), 4);

    /// <summary>
    /// 3 to the right and 3 ahead gives 3 / sqrt(18) = 0.7071. A half turn swaps the sides; a
    /// quarter turn puts the source on the forward axis, where pan is 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 0f, 0f, 1f)]
    [InlineData(-3f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 4f, 0f, 0f)]
    [InlineData(3f, 0f, 3f, 0f, 0.7071f)]
    [InlineData(3f, 0f, 0f, 180f, -1f)]
    [InlineData(3f, 0f, 0f, 90f, 0f)]
    public void Pan_FollowsTheListenersHeading(float x, float y, float z, float yawDegrees, float expected)
    {
        var rotation = Euler.ToQuaternion(0f, yawDegrees, 0f);
        Assert.Equal(expected, AudioSpatial.Pan(Vector3.Zero, rotation, new Vector3(x, y, z)), 3);
    }

    [Fact]
    public void Pan_IgnoresTheListenersRoll_SoAFlippingListenerHearsTheSameSide()
    {
        var source = new Vector3(2f, 0.5f, 0f);
        var upright = AudioSpatial.Pan(Vector3.Zero, Quaternion.Identity, source);
        Assert.True(upright > 0.9f);
        // If roll counted, 180 degrees would point the listener's right side left and flip the
        // sign.
        foreach (var roll in new[] { -45f, -135f, 90f, 180f })
        {
            Assert.Equal(upright, AudioSpatial.Pan(Vector3.Zero, Euler.ToQuaternion(0f, 0f, roll), source), 4);
        }
    }

    [Fact]
    public void Mix_BlendsBetweenPlainAndPositioned()
    {
        var far = new Vector3(-4f, 0f, 0f);
        Assert.Equal((0.8f, 0f), AudioSpatial.Mix(0.8f, 0f, far, 0f, 5f, RolloffMode.Linear, Vector3.Zero, Quaternion.Identity));

        var (v3, p3) = AudioSpatial.Mix(0.8f, 1f, far, 0f, 5f, RolloffMode.Linear, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(0.16f, v3, 4);
        Assert.Equal(-1f, p3, 4);

        // Halfway, the factor is the mean of 1 and 0.2, so the volume is 0.8 * 0.6 = 0.48 and the
        // pan is halved.
        var (vh, ph) = AudioSpatial.Mix(0.8f, 0.5f, far, 0f, 5f, RolloffMode.Linear, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(0.48f, vh, 4);
        Assert.Equal(-0.5f, ph, 4);
    }
}
