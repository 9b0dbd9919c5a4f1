/*
 * Holds stateless helpers that turn component settings into values the solver accepts, and compute
 * velocities. BodyRegistry calls Damping and ToMotionAxes while it builds a body; the other
 * helpers work on plain vectors and rotations.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>The vector sums the bodies' settings need: spin limits, frozen axes, turning toward a target.</summary>
internal static class BodyMath
{
    /// <summary>
    /// A negative max counts as its magnitude. Vectors within the limit come back unchanged; (3, 0,
    /// 4) with max 2 has squared length 25 &gt; 4 and is scaled by 2/5 to (1.2, 0, 1.6).
    /// </summary>
    public static Vector3 ClampLength(Vector3 v, float max)
    {
        max = MathF.Abs(max);
        var lengthSquared = v.LengthSquared();
        return lengthSquared > max * max && lengthSquared > 0f ? v * (max / MathF.Sqrt(lengthSquared)) : v;
    }

    /// <summary>The vector with the components along frozen axes removed.</summary>
    public static Vector3 WithoutFrozen(Vector3 v, FreezeAxes freeze, bool rotation)
    {
        var x = rotation ? FreezeAxes.RotationX : FreezeAxes.PositionX;
        var y = rotation ? FreezeAxes.RotationY : FreezeAxes.PositionY;
        var z = rotation ? FreezeAxes.RotationZ : FreezeAxes.PositionZ;
        return new Vector3(
            (freeze & x) != 0 ? 0f : v.X,
            (freeze & y) != 0 ? 0f : v.Y,
            (freeze & z) != 0 ? 0f : v.Z);
    }

    public static MotionAxes ToMotionAxes(FreezeAxes freeze)
    {
        // The two enums have opposite senses: a freeze flag forbids an axis, a motion flag permits
        // it. So this starts from All and clears a bit per frozen axis.
        var axes = MotionAxes.All;
        if (freeze.HasFlag(FreezeAxes.PositionX))
        {
            axes &= ~MotionAxes.LinearX;
        }

        if (freeze.HasFlag(FreezeAxes.PositionY))
        {
            axes &= ~MotionAxes.LinearY;
        }

        if (freeze.HasFlag(FreezeAxes.PositionZ))
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if (freeze.HasFlag(FreezeAxes.RotationX))
        {
            axes &= ~MotionAxes.AngularX;
        }

        if (freeze.HasFlag(FreezeAxes.RotationY))
        {
            axes &= ~MotionAxes.AngularY;
        }

        if (freeze.HasFlag(FreezeAxes.RotationZ))
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    /// <summary>Linear and angular damping as the solver takes them: fractions in [0, 1].</summary>
    public static (float Linear, float Angular) Damping(float linear, float angular) =>
        (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));

    /// <summary>The spin that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/> seconds.</summary>
    public static Vector3 AngularVelocityTo(Quaternion from, Quaternion to, float dt)
    {
        // Multiplying by the inverse on the right gives the turn in world axes, so the resulting
        // spin is a world-space vector in radians per second.
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // A quaternion and its negation are the same rotation; the one with W >= 0 takes the
        // shorter way, so a 270 degree turn becomes 90 degrees the other way.
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - (delta.W * delta.W)));
        // With almost no turn the axis is undefined, and dividing by sinHalf would blow up
        // rounding noise.
        if (sinHalf < 1e-6f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        // The vector part over sinHalf is the unit axis. A 90 degree turn in 0.5 s gives 1.571 /
        // 0.5, about 3.14 rad/s.
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }
}
