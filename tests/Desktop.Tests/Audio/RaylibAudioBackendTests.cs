/*
 * Runs the sound output both with a device and without one. The constructor builds a headless game
 * runtime, and each test then calls Install, which leaves either a RaylibAudioBackend or a
 * SilentAudioBackend in _backend, and skips itself when the machine cannot offer the case it
 * needs. Sounds are started through AudioManager and move on only as the host is stepped, so
 * checks on playing sources follow a number of steps.
 */
using System.Runtime.InteropServices;
using Core;
using Engine;
using Raylib_cs;
using Xunit;

namespace Desktop.Tests.Audio;

/// <summary>
/// Shares the window collection because the audio device is one per process, and Install may close
/// and reopen it under any class running alongside.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibAudioBackendTests : IDisposable
{
    private readonly LogCapture _log;
    private readonly HeadlessHost _host;
    /// <summary>
    /// Stays null until Install succeeds, so Dispose has to allow for a test that stopped earlier.
    /// </summary>
    private IAudioBackend _backend = null!;

    public RaylibAudioBackendTests()
    {
        WindowTest.RequireDisplay();
        // Clears singletons left by an earlier test before the new host and ResourcesManager are
        // set up.
        SingletonRegistry.ResetAll();
        _log = Log.Capture();
        _host = new HeadlessHost(new RuntimeOptions { AssetsDir = AssetStore.DefaultAssetsDir() });
        ResourcesManager.Instance.Init();
    }

    /// <summary>
    /// Opens the sound output. With <paramref name="hideSoundServer"/> the device is closed and the sound server
    /// (CI runs a PulseAudio null sink so that the device test runs) hidden while it opens again, as on a
    /// machine without sound.
    /// </summary>
    private void Install(bool hideSoundServer = false)
    {
        // Null means the variable was not set, and the finally block then unsets it again instead
        // of writing a value.
        var server = Environment.GetEnvironmentVariable("PULSE_SERVER");
        if (hideSoundServer)
        {
            // A device outlives its backend, so one opened by an earlier test would still be ready
            // and hiding the server would have no effect.
            SoundDevice.Close();
            _ = setenv("PULSE_SERVER", HiddenSoundServer, 1);
        }

        try
        {
            _backend = RaylibAudioBackend.Install(_host.Runtime);
        }
        finally
        {
            // Restored even if Install throws, because the environment belongs to the whole
            // process and later tests need the real server.
            if (hideSoundServer)
            {
                _ = server is null ? unsetenv("PULSE_SERVER") : setenv("PULSE_SERVER", server, 1);
            }
        }
    }

    internal const string HiddenSoundServer = "unix:/nonexistent/tumbler-no-sound";

    // The sound library reads the process environment itself, which Environment.SetEnvironmentVariable does not change.
    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int unsetenv(string name);

    public void Dispose()
    {
        _backend?.Dispose();
        _log?.Dispose();
    }

    [SkippableFact]
    public void WithoutADevice_OneWarning_ThenSoundsKeepTheirTimeSilently()
    {
        Install(hideSoundServer: true);
        // Hiding the server does not help where the library can still open a sound card by another
        // route.
        Skip.If(_backend is RaylibAudioBackend, "a sound card is present that the test cannot hide");
        Assert.IsType<SilentAudioBackend>(_backend);
        Assert.Equal([SoundDevice.NoDeviceWarning], _log.Messages(LogLevel.Warning));

        AudioManager.Instance!.Play("SoundEffect/light_on");
        _host.Step(3);
        var source = Assert.Single(AudioManager.Instance.Audio2DInUsed);
        Assert.True(source.isPlaying);
        // The sound is still playing after 3 steps and over after 13, so the silent backend ends a
        // clip by elapsed time, not at once and not never.
        _host.Step(10);
        Assert.False(source.isPlaying);
        Assert.Equal([SoundDevice.NoDeviceWarning], _log.Messages(LogLevel.Warning));
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [SkippableFact]
    public void WithADevice_TheGamesSoundsPlay_OverlapLoopPauseAndStop()
    {
        Install();
        Skip.IfNot(_backend is RaylibAudioBackend, "no sound device (CI starts a PulseAudio null sink for this test)");
        Assert.Empty(_log.Messages(LogLevel.Warning));

        var audio = AudioManager.Instance!;
        audio.Play("SoundEffect/steam");
        // The same clip again must take a second source, not restart the first: two are counted as
        // playing below.
        audio.Play("SoundEffect/steam");
        _host.Step(3);
        Assert.Equal(2, audio.Audio2DInUsed.Count(s => s.isPlaying));

        var fan = _host.Scene.CreateObject("fan");
        audio.PlayAtTransform(fan.Transform, "SoundEffect/ventilator", true, 5f, RolloffMode.Linear, 1f, false);
        _host.Step(3);
        var fanSource = fan.GetComponent<AudioSource>()!;
        Assert.True(fanSource.IsPlaying);

        audio.PauseAllSound();
        Assert.True(fanSource.IsPaused);
        Assert.All(audio.Audio2DInUsed, s => Assert.False(s.isPlaying));
        audio.UnPauseAllSound();
        _host.Step();
        Assert.True(fanSource.IsPlaying);

        audio.StopAllSound();
        _host.Step();
        Assert.False(fanSource.IsPlaying);
        // Checks below the game's own flags that no source still holds a voice.
        Assert.Equal(0, AudioSystem.For(_host.Runtime).VoicedSourceCount);
        Assert.Empty(_log.Messages(LogLevel.Error));

        // The device outlives the backend: closing it would wait on the sound server at every exit.
        _backend.Dispose();
        Assert.True(Raylib.IsAudioDeviceReady());
    }

    [SkippableFact]
    public void Backend_RefusesOtherThreads_AndUseAfterDispose()
    {
        Install();
        Skip.IfNot(_backend is RaylibAudioBackend, "no sound device");
        // 2205 mono samples at 22050 Hz make 0.1 s of silence.
        var clip = AudioClip.FromInt16(new short[2205], 1, 22050, "click");
        Exception? fromWorker = null;
        // The exception is caught on the worker itself, since one left unhandled on a thread would
        // end the test process; Join then makes sure it is stored before it is read.
        var worker = new Thread(() => fromWorker = Record.Exception(() => _backend.Play(clip, false, 1f, 0f)));
        worker.Start();
        worker.Join();
        Assert.IsType<InvalidOperationException>(fromWorker);

        _backend.Dispose();
        // The second call is deliberate: disposing twice must do nothing, and the test class's own
        // Dispose adds another.
        _backend.Dispose();
        Assert.Throws<ObjectDisposedException>(() => _backend.Play(clip, false, 1f, 0f));
    }
}
