using Core;
using Engine;
using Xunit;

namespace Desktop.Tests.Audio;

public sealed class RaylibAudioBackendTests : IDisposable
{
    private const string NoDeviceWarning = "No sound device: the game runs without sound.";
    private readonly LogCapture _log;
    private readonly HeadlessHost _host;
    private readonly RaylibAudioBackend _backend;

    public RaylibAudioBackendTests()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display");
        SingletonRegistry.ResetAll();
        _log = Log.Capture();
        _host = new HeadlessHost(new RuntimeOptions { AssetsDir = AssetStore.DefaultAssetsDir() });
        _backend = RaylibAudioBackend.Install(_host.Runtime);
        ResourcesManager.Instance.Init();
    }

    public void Dispose()
    {
        _backend?.Dispose();
        _log?.Dispose();
    }

    [SkippableFact]
    public void WithoutADevice_OneWarning_ThenSoundsKeepTheirTimeSilently()
    {
        Skip.If(_backend.HasDevice, "a sound device is present");
        Assert.Equal([NoDeviceWarning], _log.Messages(LogLevel.Warning));

        AudioManager.Instance!.Play("SoundEffect/light_on");
        _host.Step(3);
        var source = Assert.Single(AudioManager.Instance.Audio2DInUsed);
        Assert.True(source.isPlaying);
        _host.Step(10);
        Assert.False(source.isPlaying);
        Assert.Equal([NoDeviceWarning], _log.Messages(LogLevel.Warning));
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [SkippableFact]
    public void WithADevice_TheGamesSoundsPlay_OverlapLoopPauseAndStop()
    {
        Skip.IfNot(_backend.HasDevice, "no sound device");
        Assert.Empty(_log.Messages(LogLevel.Warning));

        var audio = AudioManager.Instance!;
        audio.Play("SoundEffect/steam");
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
        Assert.Equal(0, AudioSystem.For(_host.Runtime).VoicedSourceCount);
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [SkippableFact]
    public void Backend_RefusesOtherThreads_AndUseAfterDispose()
    {
        var clip = AudioClip.FromInt16(new short[2205], 1, 22050, "click");
        Exception? fromWorker = null;
        var worker = new Thread(() => fromWorker = Record.Exception(() => _backend.Play(clip, false, 1f, 0f)));
        worker.Start();
        worker.Join();
        Assert.IsType<InvalidOperationException>(fromWorker);

        _backend.Dispose();
        _backend.Dispose();
        Assert.Throws<ObjectDisposedException>(() => _backend.Play(clip, false, 1f, 0f));
    }
}
