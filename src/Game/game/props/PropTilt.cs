using System.Numerics;
using Engine;

namespace Game;

/// <summary>Turns a kinematic body about z to an angle by physics rotations, then lets it fall (chair, plank).</summary>
public static class PropTilt
{
    public static Tween Start(Component owner, RigidBody body, float degrees, float seconds)
    {
        var from = body.Rotation;
        var to = Euler.ToQuaternion(new Vector3(0f, 0f, degrees));
        var t = 0f;
        return Tweens.To(() => t, v =>
            {
                t = v;
                body.MoveRotation(Quaternion.Slerp(from, to, v));
            }, 1f, seconds)
            .SetEase(Ease.InOutSine)
            .SetTarget(owner)
            .OnComplete(() =>
            {
                if (Component.Exists(body))
                {
                    body.IsKinematic = false;
                    body.WakeUp();
                }
            });
    }
}
