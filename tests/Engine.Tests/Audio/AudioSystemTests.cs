/*
 * Checks how audio sources, the listener and the runtime's audio system work together over time,
 * without a sound device. A headless host advances the scene in frames of 0.05 s, and a recording
 * backend, installed before any source exists, keeps the plays, stops and mixes it is sent. The
 * tests change sources or move objects, step the host, then compare the source's own state with
 * what reached the backend. Changes to position or mute are looked for after a step, while Play,
 * Stop and master volume are expected to act at once.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Audio;

public sealed class AudioSystemTests
{
    private readonly HeadlessHost _host = new() { FrameTime = 0.05f };
    private readonly RecordingAudioBackend _out = new();

    public AudioSystemTests() => AudioSystem.For(_host.Runtime).UseBackend(_out);

    /// <summary>
    /// One channel at 1000 samples per second, so a clip has one sample per millisecond: 0.18 s is
    /// 180 samples.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "tone") =>
        AudioClip.FromInt16(new short[(int)(seconds * 1000)], 1, 1000, name);

    private AudioSource Source(string name, Vector3 position, AudioClip clip)
    {
        var obj = _host.Scene.CreateObject(name);
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.clip = clip;
        return source;
    }

    [Fact]
    public void Source_StopsPlayingWhenItsClipEnds_LoopsKeepGoing_AndPauseHoldsTheTime()
    {
        var once = Source("once", Vector3.Zero, Clip(0.18f));
        var looped = Source("looped", Vector3.Zero, Clip(0.18f));
        looped.loop = true;
        var paused = Source("paused", Vector3.Zero, Clip(0.18f));
        once.Play();
        looped.Play();
        paused.Play();
        _host.Step();
        // One frame has passed, so this source must hold 0.05 s until it is resumed.
        paused.Pause();
        Assert.True(paused.IsPaused);
        Assert.False(paused.IsPlaying);

        _host.Step(2);
        Assert.True(once.IsPlaying);
        Assert.Equal(0.05f, paused.Time, 4);
        // The fourth frame brings the time to 0.20 s, past the 0.18 s clip: the single play ends
        // and goes back to 0, while the loop keeps the remainder of 0.02 s.
        _host.Step();
        Assert.False(once.IsPlaying);
        Assert.Equal(0f, once.Time);
        Assert.True(looped.IsPlaying);
        Assert.Equal(0.02f, looped.Time, 4);

        // Resumes from 0.05 s: two frames reach 0.15 s, and the third passes the end.
        paused.UnPause();
        _host.Step(2);
        Assert.Equal(0.15f, paused.Time, 4);
        Assert.True(paused.IsPlaying);
        _host.Step();
        Assert.False(paused.IsPlaying);
        // Only the looping source still holds a voice; the two that ended gave theirs back.
        Assert.Equal(1, AudioSystem.For(_host.Runtime).VoicedSourceCount);
    }

    [Fact]
    public void Play_Restarts_StopAndDisableSilence_AndNothingPlaysWithoutAClipOrWhileInactive()
    {
        var source = Source("s", Vector3.Zero, Clip(1f));
        source.Play();
        _host.Step(2);
        source.Play();
        Assert.Equal(0f, source.Time);
        Assert.Equal(2, _out.Plays().Count);
        // The event before the last is a stop: a restart ends the old voice before it starts the
        // new one, so a source never sounds twice.
        Assert.Equal(AudioEventKind.Stop, _out.Events[^2].Kind);

        source.Stop();
        Assert.False(source.IsPlaying);
        source.Play();
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _out.ActiveVoices);

        // The object is still inactive, so this call must add no play; neither must the source
        // without a clip, and the count stays at the three real starts.
        source.Play();
        var empty = Source("empty", Vector3.Zero, Clip(1f));
        empty.clip = null;
        empty.Play();
        Assert.Equal(3, _out.Plays().Count);
    }

    [Fact]
    public void Source_ThreeD_FadesAndPansFromTheListener_EachFrame_AndMuteAndMasterVolumeReachTheBackend()
    {
        var ears = _host.Scene.CreateObject("ears");
        ears.AddComponent<AudioListener>();
        var fan = Source("fan", new Vector3(2f, 0f, 0f), Clip(10f, "fan"));
        fan.spatialBlend = 1f;
        fan.minDistance = 0f;
        fan.maxDistance = 5f;
        fan.volume = 0.5f;
        fan.Play();
        // The first mix is already positioned when the voice starts, with no step needed: distance
        // 2 of 5 gives 0.6, times the volume of 0.5 is 0.3.
        var voice = _out.Plays()[0];
        Assert.Equal(0.3f, voice.Volume, 4);
        Assert.Equal(1f, voice.Pan, 4);

        // The listener passes the fan, which is now 2.5 to its left: 0.5 * 0.5 = 0.25, with the
        // pan turned over.
        ears.Transform.Position = new Vector3(4.5f, 0f, 0f);
        _host.Step();
        var (volume, pan) = _out.GetMix(voice.Voice);
        Assert.Equal(0.25f, volume, 4);
        Assert.Equal(-1f, pan, 4);

        ears.Transform.Position = new Vector3(-10f, 0f, 0f);
        _host.Step();
        Assert.Equal(0f, _out.GetMix(voice.Voice).Volume);
        // Out of range means silent, not stopped: the source keeps its voice and can be heard
        // again when the listener returns.
        Assert.True(fan.IsPlaying);

        // Nothing changed: nothing is pushed.
        var count = _out.Events.Count;
        _host.Step(3);
        Assert.Equal(count, _out.Events.Count);

        ears.Transform.Position = new Vector3(2f, 0f, -1f);
        fan.mute = true;
        _host.Step();
        Assert.Equal(0f, _out.GetMix(voice.Voice).Volume);
        fan.mute = false;
        _host.Step();
        // The listener is now 1 away, so unmuting gives 0.8 * 0.5 = 0.4 from the current position,
        // not the mix from before the mute.
        Assert.Equal(0.4f, _out.GetMix(voice.Voice).Volume, 4);

        AudioListener.volume = 0f;
        Assert.Equal(0f, _out.MasterVolume);
        // Values above 1 are clamped. The property is static, so this also ends the test with full
        // volume instead of the 0 set above.
        AudioListener.volume = 3f;
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void PlayOnEnable_StartsOnEachActivation_AndABackendSwitchDropsOldVoices()
    {
        var obj = _host.Scene.CreateObject("music");
        // Deactivated before the component is added, so that the clip and flags are in place when
        // the first activation starts playback.
        obj.SetActive(false);
        var music = obj.AddComponent<AudioSource>();
        music.clip = Clip(30f, "tune");
        music.loop = true;
        music.playOnEnable = true;
        obj.SetActive(true);
        Assert.True(music.IsPlaying);
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(2, _out.Plays().Count);

        var next = new RecordingAudioBackend();
        AudioSystem.For(_host.Runtime).UseBackend(next);
        Assert.Equal(0, _out.ActiveVoices);
        // The switch does not carry playback over: the source has to be played again to get a
        // voice from the new backend.
        Assert.False(music.IsPlaying);
        music.Play();
        Assert.Equal("tune", Assert.Single(next.Plays()).Clip);
    }

    [Fact]
    public void WithoutAListener_TheCameraHears_AndWithNeitherPositionedSourcesPlayUnpositioned()
    {
        var source = Source("grill", new Vector3(0f, 0f, 4f), Clip(10f));
        source.spatialBlend = 1f;
        source.minDistance = 0f;
        source.maxDistance = 5f;
        source.Play();
        Assert.Equal((1f, 0f), (_out.Plays()[0].Volume, _out.Plays()[0].Pan));

        var camera = _host.Scene.CreateObject("camera");
        camera.AddComponent<Camera>();

        // A missing camera is looked for again every 60 frames.
        _host.Step(60);
        // The camera stands at the origin, 4 from the source with a maximum of 5, so the factor is
        // 0.2.
        Assert.Equal(0.2f, _out.GetMix(_out.Plays()[0].Voice).Volume, 4);
        source.Play();
        Assert.Equal(0.2f, _out.Plays()[1].Volume, 4);

        var ears = _host.Scene.CreateObject("ears");
        ears.Transform.Position = new Vector3(-3f, 0f, 4f);
        ears.AddComponent<AudioListener>();
        _host.Step();
        // The listener takes precedence over the camera: it is 3 to the left of the source, giving
        // 0.4 and full right.
        Assert.Equal((0.4f, 1f), _out.GetMix(_out.Plays()[1].Voice), new MixComparer());
        ears.SetActive(false);
        _host.Step();
        Assert.Equal(0.2f, _out.GetMix(_out.Plays()[1].Voice).Volume, 4);
    }

    /// <summary>
    /// Compares volume and pan within 0.0001, because tuple equality would demand the exact float
    /// results.
    /// </summary>
    private sealed class MixComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) < 1e-4f && MathF.Abs(x.Item2 - y.Item2) < 1e-4f;

        /// <summary>
        /// Two pairs that count as equal may differ in their bits, so one constant hash keeps the
        /// contract with Equals.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
