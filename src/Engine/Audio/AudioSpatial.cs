using System.Numerics;

namespace Engine;

/// <summary>The maths of positioned sound: distance roll-off and stereo pan from the listener's point of view.</summary>
public static class AudioSpatial
{
    /// <summary>Volume factor 0..1 at <paramref name="distance"/>.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, RolloffMode mode)
    {
        minDistance = Math.Max(0f, minDistance);
        if (distance <= minDistance)
        {
            return 1f;
        }

        if (mode == RolloffMode.Logarithmic)
        {
            var d = Math.Min(distance, Math.Max(maxDistance, minDistance));
            return d <= 0f ? 1f : Math.Clamp(minDistance / d, 0f, 1f);
        }

        if (maxDistance <= minDistance)
        {
            return 0f;
        }

        return Math.Clamp((maxDistance - distance) / (maxDistance - minDistance), 0f, 1f);
    }

    /// <summary>
    /// Pan -1 (left) .. +1 (right) of a source heard by a listener at <paramref name="listenerPosition"/>.
    /// Only the listener's heading counts (its forward axis laid flat), so a listener that rolls or pitches,
    /// such as a spinning body, does not swing sounds from ear to ear.
    /// </summary>
    public static float Pan(Vector3 listenerPosition, Quaternion listenerRotation, Vector3 sourcePosition)
    {
        var offset = sourcePosition - listenerPosition;
        var distance = offset.Length();
        if (distance < 1e-4f)
        {
            return 0f;
        }

        var forward = Vector3.Transform(Vector3.UnitZ, listenerRotation);
        forward.Y = 0f;
        Vector3 right;
        if (forward.LengthSquared() < 1e-6f)
        {
            // Looking straight up or down: fall back to the listener's own right axis.
            right = Vector3.Transform(Vector3.UnitX, listenerRotation);
            right.Y = 0f;
            if (right.LengthSquared() < 1e-6f)
            {
                return 0f;
            }

            right = Vector3.Normalize(right);
        }
        else
        {
            // Left-handed axes: up × forward points right.
            right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        }

        return Math.Clamp(Vector3.Dot(offset, right) / distance, -1f, 1f);
    }

    /// <summary>
    /// Volume and pan of a source: <paramref name="spatialBlend"/> 0 is plain 2-D (its own volume, centred),
    /// 1 is fully positioned, values between mix the two.
    /// </summary>
    public static (float Volume, float Pan) Mix(
        float volume,
        float spatialBlend,
        Vector3 sourcePosition,
        float minDistance,
        float maxDistance,
        RolloffMode mode,
        Vector3 listenerPosition,
        Quaternion listenerRotation)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        var blend = Math.Clamp(spatialBlend, 0f, 1f);
        if (blend <= 0f)
        {
            return (volume, 0f);
        }

        var distance = Vector3.Distance(sourcePosition, listenerPosition);
        var attenuation = Attenuation(distance, minDistance, maxDistance, mode);
        var pan = Pan(listenerPosition, listenerRotation, sourcePosition);
        return (volume * (1f - blend + (blend * attenuation)), pan * blend);
    }
}
