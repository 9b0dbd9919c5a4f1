/*
 * Checks the full-screen chord as a plain function and then with real key events, the focus pause
 * on a headless host, and the saved settings by opening two windows in turn on one data folder.
 * The window tests advance the host frame by frame, and a condition is looked at between frames up
 * to a limit. The focus test passes made-up focus values to FocusPause.Update, so no real window
 * has to lose the focus.
 */
using Core;
using Engine;
using Game;
using Xunit;

namespace Desktop.Tests.Flow;

/// <summary>Full screen on its keys, a level held still while the window is away, the player's settings kept between starts.</summary>
[Collection(WindowCollection.Name)]
public sealed class ComfortTests
{
    /// <summary>
    /// The last value is the expected answer: F11 is enough alone, while Enter and Alt count only
    /// together.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, true, true)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    public void FullScreen_IsSwitchedByF11OrAltEnter(bool f11, bool enter, bool alt, bool switches) =>
        Assert.Equal(switches, DesktopInput.IsFullScreenChord(f11, enter, alt));

    [SkippableFact]
    public void F11ThenAltEnter_SwitchFullScreenOnAndOff()
    {
        WindowTest.RequireDisplay();
        Skip.IfNot(XDoTool.Available, "xdotool is not installed (Debian package xdotool): real input cannot be sent.");
        using var data = new TempDir();
        using var host = WindowTest.Open(data, scene: null, width: 300, height: 500);
        host.RunFrame();
        var window = WindowTest.WindowId();

        // The key stays down until the switch shows, for at most 120 frames; the five frames after
        // its release prove that letting go does not switch back.
        XDoTool.Send("keydown", "--window", window, "F11");
        Assert.True(WindowTest.RunUntil(host, () => host.FullScreen, 120), "F11 did not switch to full screen");
        XDoTool.Send("keyup", "F11");
        WindowTest.Run(host, 5);
        Assert.True(host.FullScreen);
        // Alt goes down before Return, so the chord is complete when Return arrives.
        XDoTool.Send("keydown", "--window", window, "alt", "keydown", "Return");
        Assert.True(WindowTest.RunUntil(host, () => !host.FullScreen, 120), "Alt+Enter did not switch back");
        XDoTool.Send("keyup", "Return", "keyup", "alt");
        WindowTest.Run(host, 5);
        Assert.False(host.FullScreen);
    }

    /// <summary>
    /// Each focus value is one update. In play, { true, false } is a loss and pauses; { false,
    /// false } never had the focus, so nothing is lost and time runs on.
    /// </summary>
    [Theory]
    [InlineData(GameState.Play, new[] { true, false }, true)]
    [InlineData(GameState.Play, new[] { false, false }, false)]
    [InlineData(GameState.Init, new[] { true, false }, false)]
    [InlineData(GameState.GameOver, new[] { true, false }, false)]
    public void LosingTheFocusInPlay_StopsTimeAndSound_UntilTheWindowIsBack(GameState state, bool[] focus, bool pauses)
    {
        WindowTest.FreshGame();
        using var host = new HeadlessHost();
        var music = host.Scene.CreateObject("Music").AddComponent<AudioSource>();
        music.clip = AudioClip.FromFloat(new float[4800], 1, 48000, "tone");
        music.loop = true;
        music.Play();
        EnterState(state);
        var pause = new FocusPause();
        foreach (var focused in focus)
        {
            pause.Update(host.Runtime, focused, minimised: false);
        }

        Assert.Equal(pauses, pause.Paused);
        Assert.Equal(pauses ? 0f : 1f, host.Clock.TimeScale);
        Assert.Equal(pauses, music.IsPaused);

        // Rows that did not pause come through here too: for them the update must leave the time
        // scale at 1 and the music playing.
        pause.Update(host.Runtime, focused: true, minimised: false);
        Assert.False(pause.Paused);
        Assert.Equal(1f, host.Clock.TimeScale);
        Assert.True(music.IsPlaying);

        // Minimised counts as away whatever the focus says.
        GameManager.Instance.ResumeGame();
        pause.Update(host.Runtime, focused: true, minimised: true);
        Assert.Equal(0f, host.Clock.TimeScale);

        // A game that froze itself while away (the triple-jump offer) stays frozen on return.
        GameManager.Instance.PauseGame();
        pause.Update(host.Runtime, focused: true, minimised: false);
        Assert.Equal(0f, host.Clock.TimeScale);
        // The sound comes back even though the time scale stays 0: the game's own freeze holds
        // time only.
        Assert.True(music.IsPlaying);
    }

    [SkippableFact]
    public void Language_Mute_AndVibration_AreKeptForTheNextStart()
    {
        using var data = new TempDir();
        // The inner block disposes the first host before the second opens on the same folder, so
        // the values read later have been through a whole shutdown and start.
        using (var first = WindowTest.Open(data))
        {
            WindowTest.Run(first, 3);
            // Full volume at first shows that the 0 after the second start comes from the kept
            // mute.
            Assert.Equal(1f, AudioListener.volume);
            CoreUtils.SystemLanguage = Language.ChineseTraditional;
            AudioManager.Instance!.Mute = true;
            GameDataManager.Instance.Vibrate = false;
            WindowTest.Run(first, 2);
        }

        using var second = WindowTest.Open(data);
        WindowTest.Run(second, 3);
        Assert.Equal(Language.ChineseTraditional, CoreUtils.SystemLanguage);
        Assert.Equal(0f, AudioListener.volume);
        Assert.True(AudioManager.Instance!.Mute);
        Assert.False(GameDataManager.Instance.Vibrate);
    }

    /// <summary>
    /// Init needs no step, and GameOver is reached by way of play.
    /// </summary>
    private static void EnterState(GameState state)
    {
        if (state == GameState.Init)
        {
            return;
        }

        GameManager.Instance.ResumeGame();
        if (state == GameState.GameOver)
        {
            GameManager.Instance.GameOver();
        }
    }
}
