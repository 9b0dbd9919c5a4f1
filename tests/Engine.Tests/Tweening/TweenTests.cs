/*
 * Checks tweens, sequences, easing and text tweens by stepping a headless host and comparing the
 * tweened values with what the elapsed time should give. Tweens are made through static calls that
 * name no host, and they advance when the fixture's host is stepped. xUnit builds a new instance
 * of the class for each test, so each one gets its own host. A frame lasts 0.05 s here, so ten
 * steps are half a second; the expected values rest on that.
 */
using Engine;
using Xunit;

namespace Engine.Tests.Tweening;

public sealed class TweenTests
{
    private readonly HeadlessHost _host = new() { FrameTime = 0.05f };

    [Fact]
    public void GameTimeTween_StopsAtTimeScaleZero_WhileRealTimeTweenGoesOn()
    {
        float game = 0f, real = 0f;
        var gameTween = Tweens.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        var realTween = Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetRealTime();

        _host.Step(10);
        Assert.Equal(0.5f, game, 3);
        Assert.Equal(0.5f, real, 3);

        // At scale 0 the ten frames add 0.5 s to the real-time tween alone, which brings it to its
        // end.
        _host.Clock.TimeScale = 0f;
        _host.Step(10);
        Assert.Equal(0.5f, game, 3);
        Assert.Equal(1f, real, 3);
        Assert.True(realTween.IsComplete);
        Assert.True(gameTween.IsPlaying);

        // Five frames of 0.05 s at double speed are worth 0.5 s, the half that the game-time tween
        // still lacks.
        _host.Clock.TimeScale = 2f;
        _host.Step(5);
        Assert.Equal(1f, game, 3);
        Assert.True(gameTween.IsComplete);
    }

    [Fact]
    public void Tween_StartsInTheFrameAfterItWasMade_AndReadsItsStartValueThen()
    {
        var value = 0f;
        var made = false;
        var obj = _host.Scene.CreateObject("Maker");
        obj.AddComponent<MakesTweenOnFirstFrame>().Make = () =>
        {
            value = 10f;
            made = true;
            Tweens.To(() => value, v => value = v, 20f, 0.5f).SetEase(Ease.Linear);
        };

        _host.Step();
        Assert.True(made);
        // Had the making frame counted, the value would already be 11: 0.05 s of 0.5 s is a tenth
        // of the way from 10 to 20.
        Assert.Equal(10f, value);
        // Five frames are 0.25 s, half of the duration, hence 15.
        _host.Step(5);
        Assert.Equal(15f, value, 3);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    public void Eases_ShapeTheHalfWayPoint(Ease ease, float expected)
    {
        // OutQuad gives 1 - 0.5² = 0.75. OutBounce is on its second arc at one half: 7.5625 × (0.5
        // - 1.5 / 2.75)² + 0.75 = 0.765625.
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 4);
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void DefaultEase_IsOutQuad()
    {
        var value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f);
        _host.Step(10);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        Assert.Equal(0.75f, value, 3);
    }

    [Fact]
    public void YoyoLoops_GoThereAndBack_CountingEachWayAsALoop()
    {
        var value = 0f;
        int steps = 0, completes = 0, kills = 0;
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completes++).OnKill(() => kills++);

        var seen = new List<float>();
        // Samples are taken half a second apart over two seconds, so they catch the middle and the
        // end of both one-second ways.
        for (var i = 0; i < 4; i++)
        {
            _host.Step(10);
            seen.Add(MathF.Round(value, 3));
        }

        Assert.Equal([0.5f, 1f, 0.5f, 0f], seen);
        Assert.Equal(2, steps);
        Assert.Equal(1, completes);
        // OnKill runs on a natural end too, not just after a call to Kill.
        Assert.Equal(1, kills);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void EndlessRestartLoop_StartsOverEachLoop_AndNeverCompletes()
    {
        var value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 4f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        // 45 frames are 2.25 s: two loops done and a quarter of the third, which is 1 on the way
        // to 4.
        _host.Step(45);
        Assert.Equal(1f, value, 3);
        Assert.Equal(2, tween.CompletedLoops);
        Assert.True(tween.IsPlaying);

        tween.Kill();
        _host.Step(5);
        // Kill leaves the value where it stood; it neither finishes the way nor goes back to the
        // start.
        Assert.Equal(1f, value, 3);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Sequence_PlaysAppendedTweensInTurn_JoinedOnesTogether_ThenCallbacksAndCompletion()
    {
        float a = 0f, b = 0f, c = 0f;
        var order = new List<string>();
        var seq = Tweens.Sequence();
        seq.Append(Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => order.Add("a")))
            .Join(Tweens.To(() => b, v => b = v, 1f, 2f).SetEase(Ease.Linear).OnComplete(() => order.Add("b")))
            .Append(Tweens.To(() => c, v => c = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => order.Add("c")))
            .AppendCallback(() => order.Add("callback"))
            .OnComplete(() => order.Add("sequence"));

        // The joined tween starts together with the first and lasts 2 s, so the next appended one
        // waits for the longer of the two: 2 + 1 = 3.
        Assert.Equal(3f, seq.Duration);
        _host.Step(10);
        Assert.Equal((0.5f, 0.25f, 0f), (MathF.Round(a, 3), MathF.Round(b, 3), c));
        // This brings the time to 2.5 s, when a and b are done and c is half way.
        _host.Step(40);
        Assert.Equal((1f, 1f, 0.5f), (a, b, MathF.Round(c, 3)));
        Assert.Equal(["a", "b"], order);
        _host.Step(10);
        Assert.Equal(["a", "b", "c", "callback", "sequence"], order);
        // Neither the sequence nor the tweens handed to it may stay behind in the system.
        Assert.Equal(0, _host.Runtime.GetSystem<TweenSystem>()!.Count);
    }

    [Fact]
    public void Sequence_IsDroppedWhenAnObjectItMovesIsDestroyed()
    {
        var obj = _host.Scene.CreateObject("Tip");
        var completed = false;
        var seq = Tweens.Sequence();
        seq.Append(obj.Transform.MoveTo(new System.Numerics.Vector3(0, 1, 0), 1f)).OnComplete(() => completed = true);
        _host.Step(5);
        // Destroyed after 0.25 s of a 1 s move; the 30 frames that follow run well past its end,
        // so a sequence still alive would have completed.
        _host.Scene.Destroy(obj);
        _host.Step(30);
        Assert.False(completed);
        Assert.False(seq.IsPlaying);
    }

    [Fact]
    public void YoyoSequence_RunsItsChildrenBackwards()
    {
        var x = 0f;
        var seq = Tweens.Sequence();
        seq.Append(Tweens.To(() => x, v => x = v, 2f, 1f).SetEase(Ease.Linear));
        seq.SetLoops(2, LoopType.Yoyo);
        // 1.5 s is one full way and half of the way back, so x has come down from 2 to 1.
        _host.Step(30);
        Assert.Equal(1f, x, 3);
        _host.Step(10);
        Assert.Equal(0f, x, 3);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void TextTween_WritesLetterByLetter_WithTagsWhole()
    {
        Assert.Equal(3, TextTween.LetterCount("<color=red>ab</color>c", richText: true));
        // An opening tag comes along with the first letter after it, and the closing tag waits for
        // the next letter, so a tag is not shown in part.
        Assert.Equal(
            ["", "<color=red>a", "<color=red>ab", "<color=red>ab</color>c"],
            Enumerable.Range(0, 4).Select(n => TextTween.Stage(string.Empty, "<color=red>ab</color>c", n, richText: true)));
        // Without rich text a tag is plain characters: the first two replace "wx" and the rest of
        // the old text stays.
        Assert.Equal("<cyz", TextTween.Stage("wxyz", "<color=red>", 2, richText: false));

        var shown = "..";
        Tweens.ToText(() => shown, v => shown = v, "abcd", 1f).SetLoops(-1).SetRealTime();
        _host.Clock.TimeScale = 0f;
        _host.Step(10);
        // Half way, two of the four letters are written. The pace is even: the tweens' usual
        // OutQuad would have written three by now.
        Assert.Equal("ab", shown);
        _host.Step(15);
        // At 1.25 s the second loop is a quarter through: one letter, then what is left of the
        // starting text.
        Assert.Equal("a.", shown);
    }

    [Fact]
    public void TweenOfADestroyedObject_IsDropped()
    {
        var obj = _host.Scene.CreateObject("Box");
        var tween = obj.Transform.MoveXTo(5f, 1f);
        _host.Step(2);
        _host.Scene.Destroy(obj);
        _host.Step(2);
        Assert.False(tween.IsActive);
        // A dropped tween is inactive without counting as complete, so the two states must be told
        // apart.
        Assert.False(tween.IsComplete);
    }

    private sealed class MakesTweenOnFirstFrame : Component
    {
        public Action? Make { get; set; }

        /// <summary>
        /// Runs during the first step and not inside AddComponent, which leaves the test time to
        /// set Make.
        /// </summary>
        protected override void OnStart() => Make?.Invoke();
    }
}
