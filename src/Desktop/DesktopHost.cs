using System.Diagnostics;
using System.Numerics;
using Engine;
using Game;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Runs the game in a raylib window: opens the window, creates the engine runtime with the desktop's
/// platform services, loads the scene template, and steps one frame per call with the real frame time.
/// Raylib allows one window per process and every raylib call must stay on the thread that made it.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const string WindowTitle = "Tumbler";

    /// <summary>The preference that keeps the player's full-screen choice for the next start.</summary>
    public const string FullScreenKey = "FullScreen";

    private readonly DesktopInput _input;
    private readonly FrameCapture _capture;
    private readonly IAudioBackend _audio;
    private readonly UIRenderer _ui;
    private readonly bool _fixedStep;
    private readonly AdOverlay _adOverlay;
    private readonly FocusPause _focusPause = new();
    private readonly PauseScreen _pause = new();
    private readonly string _dataDir;
    private bool _keepSize;
    private (int Width, int Height)? _placedSize;
    private (int Width, int Height)? _chosenSize;
    private long _lastFrameTicks;
    private int _appliedFrameRate;
    private bool _disposed;
    private CardFrame? _cardFrame;

    public DesktopHost(HostSettings settings, Action<AdHostSettings>? configureAds = null)
    {
        _fixedStep = settings.FixedStep;
        CodeWarmUp.Start(typeof(Runtime).Assembly, typeof(Game.GameStart).Assembly, typeof(DesktopHost).Assembly, typeof(Jitter2.World).Assembly);
        PhysicsWarmUp.StartInBackground();
        var flags = ConfigFlags.ResizableWindow;
        if (settings.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        // A window that sizes itself to the screen shows only once it has its size and place.
        if (settings.Hidden || settings.SizeFromScreen)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        // Raylib crashes the process when it finds no X or Wayland display: say so instead.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new InvalidOperationException("No display to open the window on (DISPLAY is not set); try xvfb-run -a.");
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.Width, settings.Height, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened: no display, or no OpenGL 3.3.");
        }

        // Escape is the game's back key, not raylib's quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        var dataDir = Path.GetFullPath(settings.DataDir ?? HostSettings.DefaultDataDir());
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The data folder {dataDir} cannot be made ({e.Message}): nothing will be saved.");
        }

        _dataDir = dataDir;
        if (settings.SizeFromScreen)
        {
            PlaceOnScreen();
            _keepSize = true;
            if (!settings.Hidden)
            {
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            }
        }

        // The first picture, at once: the rest of the start comes in a card frame at a time behind it.
        var card = new BootCard();
        // The sound device can take tens of milliseconds to open (or to find there is none): a worker does it.
        var soundDevice = Task.Run(SoundDevice.Open);
        WindowIcon.Set(settings.AssetsDir ?? AssetStore.DefaultAssetsDir());
        var assetsDir = settings.AssetsDir ?? (settings.Watch ? SourceAssets.Find() : null) ?? AssetStore.DefaultAssetsDir();
        Runtime = new Runtime(new RuntimeOptions
        {
            AssetsDir = assetsDir,
            PlatformName = "Desktop",
            PersistentDataPath = dataDir,
            SavePreferencesInBackground = true,
            ReadAssetsAhead = true,
            ScreenWidth = Raylib.GetScreenWidth(),
            ScreenHeight = Raylib.GetScreenHeight(),
        });
        if (settings.Watch)
        {
            LevelWatch.Install(Runtime, assetsDir);
        }

        var platform = Runtime.Platform;
        platform.UrlOpener = UrlLauncher.Open;
        platform.ClipboardReader = () => Raylib.GetClipboardText_() ?? string.Empty;
        platform.ClipboardWriter = Raylib.SetClipboardText;
        platform.FullScreenSwitch = ToggleFullScreen;
        platform.FullScreenState = () => FullScreen;

        Renderer = new SceneRenderer();
        Runtime.Renderer = Renderer;
        Runtime.ScreenCapture = Renderer;
        _capture = new FrameCapture(Renderer);
        Runtime.AddSystem(FramePhase.EndOfFrame, _capture);
        _input = new DesktopInput(settings.Taps);
        _input.TakeMouseEvents();
        card.Next("runtime and renderer");
        _ui = new UIRenderer(Runtime);
        Renderer.WorldTextFonts = _ui.FontFor;
        Renderer.AddOverlay(_ui);

        // The scene and its menu are read on a worker (their images decoded on more) while the rest is set up.
        var reading = settings.ScenePath is { } scenePath ? SceneBoot.ReadOnWorker(Runtime, scenePath) : null;

        card.Next("interface");
        card.Wait(soundDevice, "sound device");
        _audio = RaylibAudioBackend.Install(Runtime, soundDevice.Result);
        var vibration = new DesktopVibration(Renderer);
        Runtime.AddSystem(FramePhase.Animation, vibration);
        var ads = AdHostSettings.Load(dataDir);
        configureAds?.Invoke(ads);
        Ads = NativeHostSetup.Install(Runtime, ads, dataDir);
        Ads.Vibrator = vibration.Vibrate;
        _adOverlay = new AdOverlay(Ads, () => _ui.FontFor(null)?.Font);
        Renderer.AddOverlay(_adOverlay);
        Renderer.AfterPresent = BootClock.FramePresented;
        card.Next("ads");
        if (!settings.Hidden && Runtime.Preferences.GetInt(FullScreenKey, 0) == 1 && !FullScreen)
        {
            ToggleFullScreen();
        }

        Log.Info($"{WindowTitle}: window {platform.ScreenWidth}x{platform.ScreenHeight}, data in {dataDir}");
        if (reading is not null)
        {
            card.Wait(reading, "scene read");
            var template = reading.Result;
            Started = template is not null;
            if (template is not null)
            {
                SceneBoot.Place(Runtime, template);
                card.Next("scene placed");
            }
        }

        // What the menu's first pictures would do is done on the card: the driver readies every draw state
        // (a speck through each pass, cleared away), the font and the images read so far reach the card.
        if (Started)
        {
            using var warmUp = new DrawStateWarmUp(Renderer.Lit, _ui.GreyProgram);
            card.Until(budgetMs =>
            {
                warmUp.Step(budgetMs);
                var interfaceReady = _ui.TakeArrivals();
                return warmUp.Done ? interfaceReady : false;
            }, "draw states, font and images");
            Log.Info($"Draw states ready in {warmUp.SpentMs:F0} ms over {warmUp.Frames} frames");
        }

        BootCard.End();
        if (Started && settings.ScenePath is not null)
        {
            _cardFrame = new CardFrame(Renderer);
        }
        else
        {
            BootClock.GameStarts();
        }
    }

    /// <summary>False when the scene could not be loaded: the window holds nothing to play.</summary>
    public bool Started { get; } = true;

    public Runtime Runtime { get; }

    public SceneRenderer Renderer { get; }

    /// <summary>The host application the game talks to: ads, analytics, device services.</summary>
    public DesktopAdHost Ads { get; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount => Runtime.Clock.FrameCount;

    /// <summary>The player closed the window or the game asked to quit.</summary>
    public bool ShouldClose => Raylib.WindowShouldClose() || Runtime.Platform.QuitRequested;

    /// <summary>Taps the centre of the window in the frames numbered <paramref name="frames"/> (as the taps option does).</summary>
    public void ScheduleTaps(IEnumerable<int> frames) => _input.AddTaps(frames);

    /// <summary>The window covers the screen without a border (F11 or Alt+Enter switches).</summary>
    public bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>A level in play is held still because the window is minimised or lost its focus.</summary>
    public bool PausedAway => _focusPause.Paused;

    /// <summary>A level in play is held still by the player's pause (the pad's Start, P or Pause), under the pause screen.</summary>
    public bool PlayerPaused => _pause.Paused;

    /// <summary>The pause screen on display, or null.</summary>
    internal SceneObject? PauseShown => _pause.Shown;

    /// <summary>Has the driver ready every draw state the passes use, all at once (the host does it on the boot's card); returns its milliseconds.</summary>
    internal double WarmDrawStates() => DrawStateWarmUp.Run(Renderer.Lit, _ui.GreyProgram);

    /// <summary>The interface's images and fonts handed to the card by the draw that first needed them, in its frame.</summary>
    internal int InterfaceHandedOverWhileDrawing => _ui.HandedOverWhileDrawing;

    /// <summary>A fresh warm-up of every draw state, for stepping by hand (the host runs its own on the boot's card).</summary>
    internal DrawStateWarmUp NewDrawStateWarmUp() => new(Renderer.Lit, _ui.GreyProgram);

    /// <summary>Switches between the window and a borderless window over the whole monitor.</summary>
    public void ToggleFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        Runtime.Preferences.SetInt(FullScreenKey, FullScreen ? 1 : 0);
        Log.Info(FullScreen ? "Full screen" : "Windowed");
    }

    /// <summary>Runs one frame: input, the game's frame with the real time since the last one (or the fixed step), drawing.</summary>
    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Runtime.MakeCurrent();
        var platform = Runtime.Platform;
        platform.ScreenWidth = Raylib.GetScreenWidth();
        // The game's UI stays above the banner strip; an ad on screen takes the mouse.
        platform.ScreenHeight = Raylib.GetScreenHeight() - Ads.BannerHeight(Raylib.GetScreenHeight());
        var mouse = _input.Poll();
        if (!_adOverlay.TakeInput(mouse))
        {
            _input.Feed(Runtime.Input, Runtime.Clock.FrameCount + 1, new Vector2(platform.ScreenWidth, platform.ScreenHeight), mouse, UIFocus.For(Runtime).Focused is not null);
        }

        if (_input.PausePressed)
        {
            _pause.Toggle(Runtime);
        }
        else if (_pause.Paused && Runtime.Input.GetKeyDown(Key.Escape))
        {
            // The back key ends the pause and goes no further (it would ask whether to quit).
            _pause.Resume(Runtime);
            Runtime.Input.TakeKeyDown(Key.Escape);
        }

        if (_input.FullScreenToggled)
        {
            ToggleFullScreen();
        }

        _focusPause.Update(Runtime, Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
        if (_keepSize && Raylib.IsWindowResized() && !FullScreen && !Raylib.IsWindowMinimized() && !Raylib.IsWindowMaximized())
        {
            _chosenSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        ApplyFrameRate();

        // The game's first frame starts the managers and builds the menu: shown as one more card (a cleared
        // frame costs the driver next to nothing), the menu is drawn whole in the next. A frame someone asks
        // to see is drawn as it is.
        var card = _cardFrame;
        _cardFrame = null;
        if (card is not null && !_capture.Requested)
        {
            Runtime.Renderer = card;
        }

        try
        {
            if (_fixedStep)
            {
                Runtime.Frame(HostSettings.FixedFrameTime);
                return;
            }

            var now = Stopwatch.GetTimestamp();
            var dt = _lastFrameTicks == 0 ? 1f / Math.Max(1, _appliedFrameRate) : (float)Stopwatch.GetElapsedTime(_lastFrameTicks, now).TotalSeconds;
            _lastFrameTicks = now;
            Runtime.Frame(dt);
        }
        finally
        {
            if (card is not null)
            {
                Runtime.Renderer = Renderer;
                BootClock.GameStarts();
            }
        }
    }

    /// <summary>Reads the gamepads through <paramref name="reader"/> from the next frame on (tests simulate a pad).</summary>
    internal void UseGamepads(IGamepadReader reader) => _input.Pad = new GamepadInput(reader);

    /// <summary>Runs one frame and returns it as read back before it was shown.</summary>
    public Texture? RunFrameAndCapture()
    {
        _capture.Request(png: false);
        RunFrame();
        return _capture.TakeTexture();
    }

    /// <summary>Runs one frame and returns it as PNG bytes.</summary>
    public byte[]? RunFrameAndCapturePng()
    {
        _capture.Request(png: true);
        RunFrame();
        return _capture.TakePng();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_chosenSize is var (width, height) && _chosenSize != _placedSize)
        {
            WindowPlacement.Save(_dataDir, width, height);
        }

        // Card resources go before the context that owns them.
        _audio.Dispose();
        _ui.Dispose();
        _adOverlay.Dispose();
        Renderer.Dispose();

        // Raylib keeps the borderless state past the window: leave it windowed (the choice stays in the preferences).
        if (FullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        Raylib.CloseWindow();
        Runtime.Dispose();
    }

    /// <summary>Sizes the first window (the size chosen last, else fitted to the monitor) and centres it on its monitor.</summary>
    private void PlaceOnScreen()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var screen = (Width: Raylib.GetMonitorWidth(monitor), Height: Raylib.GetMonitorHeight(monitor));
        if (screen.Width <= 0 || screen.Height <= 0)
        {
            return;
        }

        var size = WindowPlacement.ReadSaved(_dataDir, screen.Width, screen.Height) ?? WindowPlacement.Fit(screen.Width, screen.Height);
        var at = Raylib.GetMonitorPosition(monitor);
        var (x, y) = WindowPlacement.Centre(((int)at.X, (int)at.Y), screen, size);
        Raylib.SetWindowSize(size.Width, size.Height);
        Raylib.SetWindowPosition(x, y);
        _placedSize = size;
    }

    private void ApplyFrameRate()
    {
        // raylib waits out the rest of a frame to hold the rate; a fixed step runs as fast as it draws.
        var fps = _fixedStep ? 0 : Runtime.Platform.TargetFrameRate;
        if (fps != _appliedFrameRate)
        {
            _appliedFrameRate = fps;
            Raylib.SetTargetFPS(fps);
        }
    }

    /// <summary>Draws the boot's card in place of the scene for a frame; what the frame asks the scene renderer to warm up still reaches it.</summary>
    private sealed class CardFrame(SceneRenderer scene) : IRenderer, IRenderWarmUp
    {
        public void Draw(Runtime runtime)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(BootCard.Colour);
        }

        public void Present(Runtime runtime)
        {
            Raylib.EndDrawing();
            BootClock.FramePresented();
        }

        public void WarmUp(SceneObject root) => scene.WarmUp(root);
    }

    /// <summary>Reads the frame back at the end of the frame, after drawing and before it is shown.</summary>
    private sealed class FrameCapture(SceneRenderer renderer) : IFrameSystem
    {
        private bool _requested;
        private bool _png;
        private Texture? _texture;
        private byte[]? _pngBytes;

        public bool Requested => _requested;

        public void Request(bool png)
        {
            _requested = true;
            _png = png;
            _texture = null;
            _pngBytes = null;
        }

        public Texture? TakeTexture()
        {
            _requested = false;
            return _texture;
        }

        public byte[]? TakePng()
        {
            _requested = false;
            return _pngBytes;
        }

        public void Update(Runtime runtime)
        {
            if (!_requested)
            {
                return;
            }

            if (_png)
            {
                _pngBytes = renderer.CapturePng();
            }
            else
            {
                _texture = renderer.CaptureScreen();
            }

            _requested = false;
        }
    }
}
