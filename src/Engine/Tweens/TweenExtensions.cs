/*
 * Builds ready-made tweens by wrapping a property of the target in a getter and setter and passing
 * them to Tweens, which registers the tween to start in a later frame. The getter is read when the
 * tween starts, after its delay, unless From gave a start value; the setter then runs at each
 * apply. SetTarget ties the tween to the object, so that Tweens.Kill finds it by that same object
 * and TweenSystem can drop it once the object is destroyed.
 */
using System.Numerics;

namespace Engine;

/// <summary>Tweens of the common targets: transforms, canvas groups, graphics and texts. Each is targeted at its object.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Writes all three axes at each apply, so a single-axis move running on the same transform
    /// competes with it: the tween added later is applied later in the frame and wins.
    /// </summary>
    public static ValueTween<Vector3> MoveTo(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    /// <summary>
    /// Re-reads the position at each write and replaces X alone, so tweens on Y and Z can run
    /// beside it. From X 2 to 10, an eased progress of 0.5 writes 6 and leaves the current Y and Z.
    /// </summary>
    public static ValueTween<float> MoveXTo(this Transform t, float end, float duration) =>
        Tweens.To(() => t.Position.X, v => t.Position = t.Position with { X = v }, end, duration).SetTarget(t);

    public static ValueTween<float> MoveYTo(this Transform t, float end, float duration) =>
        Tweens.To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, end, duration).SetTarget(t);

    public static ValueTween<float> MoveZTo(this Transform t, float end, float duration) =>
        Tweens.To(() => t.Position.Z, v => t.Position = t.Position with { Z = v }, end, duration).SetTarget(t);

    public static ValueTween<Vector3> LocalMoveTo(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    public static ValueTween<float> LocalMoveXTo(this Transform t, float end, float duration) =>
        Tweens.To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, end, duration).SetTarget(t);

    public static ValueTween<float> LocalMoveYTo(this Transform t, float end, float duration) =>
        Tweens.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration).SetTarget(t);

    public static ValueTween<float> LocalMoveZTo(this Transform t, float end, float duration) =>
        Tweens.To(() => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, end, duration).SetTarget(t);

    public static ValueTween<Vector3> ScaleTo(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    /// <summary>
    /// Spreads one number over all three axes: 2 ends at (2, 2, 2), whatever proportions the scale
    /// had at the start.
    /// </summary>
    public static ValueTween<Vector3> ScaleTo(this Transform t, float end, float duration) => t.ScaleTo(new Vector3(end), duration);

    /// <summary>Turns to world Euler angles (degrees).</summary>
    public static Tween RotateTo(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Tweens.To(() => t.Rotation, q => t.Rotation = q, Euler.ToQuaternion(euler), duration).SetTarget(t)
            : Tweens.To(() => t.EulerAngles, v => t.EulerAngles = v, euler, duration).SetTarget(t);

    /// <summary>Turns to local Euler angles (degrees).</summary>
    public static Tween LocalRotateTo(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Tweens.To(() => t.LocalRotation, q => t.LocalRotation = q, Euler.ToQuaternion(euler), duration).SetTarget(t)
            : Tweens.To(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, euler, duration).SetTarget(t);

    public static ValueTween<float> FadeTo(this CanvasGroup g, float alpha, float duration) =>
        Tweens.To(() => g.alpha, v => g.alpha = v, alpha, duration).SetTarget(g);

    /// <summary>
    /// Only alpha is replaced in the current colour, so red, green and blue may change meanwhile.
    /// </summary>
    public static ValueTween<float> FadeTo(this Graphic g, float alpha, float duration) =>
        Tweens.To(() => g.color.A, v => g.color = g.color with { A = v }, alpha, duration).SetTarget(g);

    /// <summary>
    /// Carries alpha along with the colour, so a FadeTo on the same graphic at the same time would
    /// be overwritten or overwrite it.
    /// </summary>
    public static ValueTween<Color> ColorTo(this Graphic g, Color end, float duration) =>
        Tweens.To(() => g.color, v => g.color = v, end, duration).SetTarget(g);

    /// <summary>Writes <paramref name="end"/> letter by letter, from the text the control shows when the tween starts.</summary>
    public static TextTween TypeText(this Text text, string end, float duration, bool richText = true) =>
        Tweens.ToText(() => text.text, v => text.text = v, end, duration, richText).SetTarget(text);
}
