/*
 * Exercises the AudioManager singleton inside a fresh game host whose audio output is replaced by
 * a recording backend, so a test sees both the manager's own lists and the voices that reached the
 * output. A typical test calls the manager, steps the host so that pending clip loads finish, then
 * reads Audio2DInUsed, AudioSources3D, the listener volume or the recorded plays. The mute setting
 * lives in the host's preferences under Consts.MUTE_KEY, where 0 means silent. The constructor
 * must set up the backend and the resource loader before a test plays anything, and Dispose tears
 * the host down after each test.
 */
using System.Numerics;
using Core;
using Engine;
using Game;
using Xunit;

namespace Game.Tests.Core.Audio;

public sealed class AudioManagerTests : IDisposable
{
    private const string Steam = "SoundEffect/steam";
    private readonly GameTestHost _game = new();
    private readonly RecordingAudioBackend _out = new();

    public AudioManagerTests()
    {
        // The backend is swapped in before a test can start a sound, so the counts taken from
        // Plays() and ActiveVoices begin at zero.
        AudioSystem.For(_game.Runtime).UseBackend(_out);
        ResourcesManager.Instance.Init();
    }

    private static AudioManager Audio => AudioManager.Instance!;

    private Preferences Prefs => _game.Runtime.Preferences;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void StoredZero_SilencesPlayStopAndPlayAtTransform_AndSetsTheListenerVolumeToZero()
    {
        // This sound starts while sound is still on. It is the control for the later Stop call,
        // which must leave it playing once the stored setting is 0.
        Audio.Play(Steam);
        _game.Step(3);
        var playing = Assert.Single(Audio.Audio2DInUsed);
        Assert.True(playing.isPlaying);

        // Written straight to the preferences, not through the Mute setter, so the zero listener
        // volume checked below has to come from the play and stop calls applying the stored value.
        Prefs.SetInt(Consts.MUTE_KEY, 0);
        var bottle = BottleWithJumpSource();
        var prop = _game.Scene.CreateObject("prop");
        Audio.Play("PCM/bottle_jump", bottle);
        Audio.Play("SoundEffect/mailbox");
        Audio.PlayAtTransform(prop.Transform, "SoundEffect/ventilator", true, 5f, RolloffMode.Linear, 1f, false);
        Audio.Stop(Steam);
        _game.Step(5);

        Assert.Equal(0f, AudioListener.volume);
        Assert.Equal(0f, _out.MasterVolume);
        // The one recorded play is the steam from before the setting changed; the three requests
        // made after it add none.
        Assert.Single(_out.Plays());
        Assert.True(playing.isPlaying);
        // The muted PlayAtTransform returns before it gives the object an AudioSource, so a later
        // unmute finds no half-configured source on the prop.
        Assert.Null(prop.GetComponent<AudioSource>());
        Assert.Empty(Audio.AudioSources3D);
    }

    [Fact]
    public void PreloadedClips_PlayAtOnceWithoutALoad_TwoDAndThreeD()
    {
        // The steps after this call give the preloads time to finish. Without them the plays below
        // would start later, as they do for a clip that is not cached.
        Audio.PreloadClips();
        _game.Step(40);
        var prop = _game.Scene.CreateObject("prop");

        Audio.Play(Steam);
        Audio.PlayAtTransform(prop.Transform, "SoundEffect/ventilator", true, 5f, RolloffMode.Linear, 0.5f, false);

        // No step runs between the two play calls and these checks, so a cached clip has to start
        // its source within the call itself.
        Assert.True(Assert.Single(Audio.Audio2DInUsed).isPlaying);
        var source = prop.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
        Assert.Equal((true, 0.5f, 5f), (source.loop, source.volume, source.maxDistance));
    }

    [Fact]
    public void Mute_StoresTheSettingAndDrivesTheListenerVolume()
    {
        // With nothing stored, the getter reports sound on and writes no default, which the
        // missing key proves.
        Assert.False(Audio.Mute);
        Assert.False(Prefs.HasKey(Consts.MUTE_KEY));

        Audio.Mute = true;
        // The fallback of -1 tells a stored 0 from a missing key. The stored number is the reverse
        // of the property: Mute = true stores 0, Mute = false stores 1.
        Assert.Equal((0, 0f), (Prefs.GetInt(Consts.MUTE_KEY, -1), AudioListener.volume));
        Assert.True(Audio.Mute);

        Audio.Mute = false;
        Assert.Equal((1, 1f), (Prefs.GetInt(Consts.MUTE_KEY, -1), AudioListener.volume));

        // Reading applies what is stored, whatever set the volume last; anything but 0 means sound on.
        Prefs.SetInt(Consts.MUTE_KEY, 0);
        Assert.True(Audio.Mute);
        Assert.Equal(0f, AudioListener.volume);
        Prefs.SetInt(Consts.MUTE_KEY, 7);
        // InitListener turns the stored number into on or off and does not use it as a level: a
        // stored 7 gives volume 1, not 7.
        Audio.InitListener();
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void SetGameMute_TouchesOnlyTheVolume_AndTheNextPlayRestoresTheStoredSetting()
    {
        // SetGameMute changes the listener volume but stores nothing, so its effect lasts only
        // until another call applies the stored setting.
        Audio.SetGameMute(true);
        Assert.Equal(0f, AudioListener.volume);
        Assert.False(Prefs.HasKey(Consts.MUTE_KEY));

        // No key is stored, which counts as sound on. Play therefore lifts the volume from 0 back
        // to 1 and the steam is heard.
        Audio.Play(Steam);
        Assert.Equal(1f, AudioListener.volume);
        _game.Step(3);
        Assert.Equal("steam", Assert.Single(_out.Plays()).Clip);

        // The reverse case: the stored setting is silent, SetGameMute(false) raises the volume to
        // 1, and the next Play puts it back to 0 and starts nothing.
        Audio.Mute = true;
        Audio.SetGameMute(false);
        Assert.Equal(1f, AudioListener.volume);
        Audio.Play(Steam);
        Assert.Equal(0f, AudioListener.volume);
        _game.Step(3);
        // Still the single play from the first half of the test.
        Assert.Single(_out.Plays());
    }

    [Fact]
    public void SevenOverlapping2DSounds_LogTheMaximumWithSix_AndAllPlay()
    {
        // The seven requests are made without a step between them, so no source finishes and
        // becomes free for reuse in between.
        for (var i = 0; i < 7; i++)
        {
            Audio.Play(Steam);
        }

        _game.Step(3);
        // The maximum is reported, not enforced: one error carries the count 6, yet the checks
        // below find seven sources playing on seven voices. The prefix filter keeps unrelated
        // errors out of the comparison.
        Assert.Equal(["Audio2D num reach Max!!!6"], _game.Logs.Messages(LogLevel.Error).Where(m => m.StartsWith("Audio2D", StringComparison.Ordinal)));
        Assert.Equal(7, Audio.Audio2DInUsed.Count(s => s.isPlaying));
        Assert.Equal(7, _out.ActiveVoices);
        Assert.All(Audio.Audio2DInUsed, s => Assert.Equal(0f, s.Source.spatialBlend));
        // Each 2D source sits on its own child object below the manager, so the child count shows
        // how many were created.
        Assert.Equal(7, Audio.Transform.ChildCount);
    }

    [Fact]
    public void FinishedAndPaused2DSources_AreGivenBackAndHandedOutAgain()
    {
        Audio.Play("SoundEffect/light_on");
        _game.Step(3);
        var first = Assert.Single(Audio.Audio2DInUsed);
        // Ten steps outlast this short clip, so the source ends by itself without a Stop call.
        _game.Step(10);
        Assert.False(first.isPlaying);

        Audio.Play(Steam);
        _game.Step(3);
        // Play takes the finished source again and creates no second one. ClipName then holds the
        // bare clip name and Path the full path with the "Audio/" prefix.
        Assert.Same(first, Assert.Single(Audio.Audio2DInUsed));
        Assert.Equal(("steam", "Audio/SoundEffect/steam"), (first.ClipName, first.Path));
        var steamVoice = _out.Plays()[^1].Voice;

        Audio.PauseAllSound();
        Assert.Equal(VoiceState.Paused, _out.GetState(steamVoice));
        // A paused source counts as free as well. This play takes over the source that held the
        // paused steam, so the steam voice ends as Stopped and can no longer be resumed.
        Audio.Play("SoundEffect/mailbox");
        _game.Step(3);
        Assert.Equal(VoiceState.Stopped, _out.GetState(steamVoice));
        Assert.Same(first, Assert.Single(Audio.Audio2DInUsed));
        Assert.True(first.isPlaying);
        Assert.Equal("mailbox", _out.Plays()[^1].Clip);
        Assert.Equal(1, Audio.Transform.ChildCount);
    }

    [Fact]
    public void Stop_StopsEvery2DSourceThatLastPlayedTheSound()
    {
        Audio.Play(Steam);
        Audio.Play("SoundEffect/mailbox");
        Audio.Play(Steam);
        _game.Step(3);
        Assert.Equal(3, _out.ActiveVoices);

        // The match is on the sound a source last played, so both steam sources stop in one call
        // while the mailbox source goes on.
        Audio.Stop(Steam);
        var left = Assert.Single(Audio.Audio2DInUsed, s => s.isPlaying);
        Assert.Equal("mailbox", left.ClipName);
        Assert.Equal(1, _out.ActiveVoices);
    }

    [Fact]
    public void PlayAtTransform_RestartsAtOnceWhenTheClipNameMatches_OtherwiseGoesThroughTheLoader()
    {
        var prop = _game.Scene.CreateObject("fan");
        Audio.PlayAtTransform(prop.Transform, "SoundEffect/ventilator", true, 5f, RolloffMode.Linear, 0.7f, false);
        var source = prop.GetComponent<AudioSource>()!;
        // The clip is not cached yet: the call adds and returns with a silent source, and playback
        // begins once the load finishes during the steps.
        Assert.False(source.IsPlaying);
        _game.Step(3);
        Assert.True(source.IsPlaying);
        // A spatial blend of 1 makes the sound fully positional, where the 2D sources above have
        // 0.
        Assert.Equal((true, 1f, 0f, 5f, 0.7f), (source.loop, source.spatialBlend, source.minDistance, source.maxDistance, source.volume));

        // A bare clip name equals the clip's name: restarted within the call, the volume left as it was.
        source.volume = 0.3f;
        Audio.PlayAtTransform(prop.Transform, "ventilator", false, 8f, RolloffMode.Linear, 1f, false);
        Assert.True(source.IsPlaying);
        Assert.Equal((false, 8f, 0.3f), (source.loop, source.maxDistance, source.volume));
        // One play came from the first load and one from the restart, which needed no step.
        Assert.Equal(2, _out.Plays().Count);

        // A name with its folder never equals a clip's name; the cached clip calls back at once.
        Audio.PlayAtTransform(new Play3DSoundParam { trans = prop.Transform, name = "SoundEffect/ventilator", maxDistance = 20f, volume = 0.6f, ignoreListenerVolume = true });
        // The third play is recorded before any step. This path does apply the volume, 0.6 here,
        // and the loop flag that the parameter object leaves unset ends up false.
        Assert.Equal(3, _out.Plays().Count);
        Assert.Equal((false, 20f, 0.6f), (source.loop, source.maxDistance, source.volume));
        // Repeated plays on one object reuse its AudioSource and keep a single entry in the 3D
        // list.
        Assert.Same(source, Assert.Single(Audio.AudioSources3D));
    }

    [Fact]
    public void Failures_AreLoggedAndNothingPlays()
    {
        // The object is destroyed before a step can finish the load. The expected result is an
        // error with the clip's path, and no play.
        var doomed = _game.Scene.CreateObject("grill");
        Audio.PlayAtTransform(doomed.Transform, "SoundEffect/grill_flame", false, 5f, RolloffMode.Linear, 1f, false);
        _game.Scene.Destroy(doomed);
        // The empty name yields two errors, one for the name itself and one for the path "Audio/",
        // because the lookup still goes ahead with nothing after the prefix.
        Audio.Play(string.Empty);
        Audio.Play("SoundEffect/no_such_sound");
        Audio.PlaySync("Audio/Stream/no_such_stream");
        _game.Step(6);

        var errors = _game.Logs.Messages(LogLevel.Error).ToList();
        Assert.Contains("Audio Error: audio name equals empty", errors);
        Assert.Contains("Audio error: Audio/", errors);
        Assert.Contains("Audio error: Audio/SoundEffect/no_such_sound", errors);
        Assert.Contains("Audio error: Audio/Stream/no_such_stream", errors);
        Assert.Contains("Audio error: Audio/SoundEffect/grill_flame", errors);
        Assert.Empty(_out.Plays());
    }

    [Fact]
    public void TheBottlesOwnSource_PlaysDirectly_AndTheAllSoundOperationsReach2DAnd3DSources()
    {
        var bottle = BottleWithJumpSource();
        // Given a source that already holds its clip, Play starts that source within the call and
        // takes none of the manager's 2D sources.
        Audio.Play("PCM/bottle_jump", bottle);
        Assert.True(bottle.IsPlaying);
        Assert.Empty(Audio.Audio2DInUsed);

        var fan = _game.Scene.CreateObject("fan");
        fan.Transform.Position = new Vector3(1f, 0f, 0f);
        Audio.PlayAtTransform(fan.Transform, "SoundEffect/ventilator", true, 5f, RolloffMode.Linear, 1f, false);
        Audio.Play(Steam);
        _game.Step(3);
        var fanSource = fan.GetComponent<AudioSource>()!;
        var steam = Audio.Audio2DInUsed[0];

        Audio.PauseAllSound();
        // The negated "or" requires both sources to be silent; the "and" two lines below requires
        // both to be playing again.
        Assert.False(fanSource.IsPlaying || steam.isPlaying);
        Audio.UnPauseAllSound();
        Assert.True(fanSource.IsPlaying && steam.isPlaying);

        Audio.SetAudioSourceMute(true);
        Assert.True(fanSource.mute && steam.Source.mute);

        // StopAllSound does nothing while the stored setting is silent, so both sources go on.
        // Code that wants them stopped has to call it while sound is on.
        Audio.Mute = true;
        Audio.StopAllSound();
        Assert.True(fanSource.IsPlaying && steam.isPlaying);
        Audio.Mute = false;
        Audio.StopAllSound();
        Assert.False(fanSource.IsPlaying || steam.isPlaying);
        // The source passed in by the caller is not reached by StopAllSound, so whoever owns it
        // must stop it.
        Assert.True(bottle.IsPlaying);
    }

    [Fact]
    public void BgAudio_FromItsSceneEntry_LoopsTheTune_AndIsMutedWithEverySound()
    {
        // The scene's entry for the background music, as the scene file carries it.
        const string entry = """
            { "name": "BgAudio", "components": [
              { "type": "AudioSource", "clip": "Audio/Music/bg_loop", "loop": true, "playOnEnable": true, "volume": 0.5 } ] }
            """;
        var template = TemplateLoader.Load(_game.Runtime.Assets, "Scenes/BgAudio", System.Text.Encoding.UTF8.GetBytes(entry));
        var bg = _game.Scene.Instantiate(template).GetComponent<AudioSource>()!;
        // playOnEnable starts the tune during instantiation, before any step and without a call to
        // the manager.
        Assert.True(bg.IsPlaying);
        var play = Assert.Single(_out.Plays());
        Assert.Equal(("bg_loop", 0.5f), (play.Clip, play.Volume));
        _game.Host.StepSeconds(40f);
        Assert.True(bg.IsPlaying);

        // The manager finds the source that the template placed, which is how SetAudioSourceMute
        // reaches music it did not start.
        Assert.Same(bg, Audio.BgAudioSource);
        Audio.SetAudioSourceMute(true);
        Assert.True(bg.mute);
        // The mute flag is set on the source at once; the voice's mix in the backend is read after
        // a step has passed it on.
        _game.Step();
        Assert.Equal(0f, _out.GetMix(play.Voice).Volume);
    }

    [Fact]
    public void Boot_PreloadsTheJumpAndTheTvAsClips()
    {
        _game.Scene.CreateObject("GameStart").AddComponent<GameStart>();
        _game.Step(6);
        var loader = ResourcesManager.Instance;
        Assert.IsType<AudioClip>(loader.LoadResourceSync("Audio/PCM/bottle_jump")!.Resource);
        // IsCached is asked before the synchronous load of the same path, because that load could
        // itself put the clip in the cache and hide a missing preload.
        Assert.True(loader.IsCached("Audio/Stream/tv"));
        Assert.IsType<AudioClip>(loader.LoadResourceSync("Audio/Stream/tv")!.Resource);
    }

    /// <summary>
    /// Builds a source that already holds the jump clip. The clip comes straight from the asset
    /// store, so neither the manager's lists nor the recorded plays change, and a missing clip
    /// fails here and not later as a silent play.
    /// </summary>
    private AudioSource BottleWithJumpSource()
    {
        var source = _game.Scene.CreateObject("Bottle").AddComponent<AudioSource>();
        source.clip = _game.Runtime.Assets.Load<AudioClip>("Audio/PCM/bottle_jump");
        Assert.NotNull(source.clip);
        return source;
    }
}
