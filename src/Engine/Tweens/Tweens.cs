using System.Numerics;

namespace Engine;

/// <summary>Makes tweens on the current runtime's tween system. Each starts playing in the next frame.</summary>
public static class Tweens
{
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Play(new ValueTween<float>(getter, setter, end, duration, Lerps.Float));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Play(new ValueTween<Vector2>(getter, setter, end, duration, Lerps.Vector2));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Play(new ValueTween<Vector3>(getter, setter, end, duration, Lerps.Vector3));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Play(new ValueTween<Color>(getter, setter, end, duration, Lerps.Color));

    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Play(new ValueTween<Quaternion>(getter, setter, end, duration, Lerps.Rotation));

    /// <summary>Letter-by-letter writing of <paramref name="end"/> through a getter and a setter of the text.</summary>
    public static TextTween ToText(Func<string> getter, Action<string> setter, string end, float duration, bool richText = true) =>
        Play(new TextTween(getter, setter, end, duration, richText));

    public static Sequence Sequence() => Play(new Sequence());

    /// <summary>Kills the tweens whose target is <paramref name="target"/>.</summary>
    public static int Kill(object target, bool complete = false) => System.Kill(target, complete);

    public static void KillAll() => System.KillAll();

    private static TweenSystem System => TweenSystem.For(Runtime.Current);

    private static T Play<T>(T tween)
        where T : Tween
    {
        System.Add(tween);
        return tween;
    }
}
