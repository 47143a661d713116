using System.Diagnostics;
using Nimbrel.Desktop.Art;
using Nimbrel.Desktop.Audio;
using Nimbrel.Desktop.Automation;
using Nimbrel.Desktop.Devices;
using Nimbrel.Desktop.Input;
using Nimbrel.Desktop.Rendering;
using Nimbrel.Desktop.TextRendering;
using Nimbrel.Engine;
using Raylib_cs;

namespace Nimbrel.Desktop.Host;

/// <summary>
/// Runs the game: one scene, driven frame by frame, drawn into the window (or not at all when
/// headless), fed by the player's devices or by an automation script.
/// <para>One frame: update (window keys, focus, input, the scene's own frame, audio), then draw
/// (the scene straight into the window's play area, then the overlay). Nothing is updated while
/// drawing, and drawing changes nothing.</para>
/// </summary>
public sealed class GameHost : IAutomationTarget, IDisposable
{
    /// <summary>Every headless frame lasts exactly this long, so runs repeat to the frame.</summary>
    public const float HeadlessFrame = 1f / 60f;

    private readonly HostOptions _options;
    private readonly DebugLog _log;
    private readonly GameWindow? _window;
    private readonly SceneRenderer? _renderer;
    private readonly DesktopInput _input;
    private readonly FocusWatcher _focus = new();
    private readonly FrameStats _stats = new();
    private readonly DebugOverlay? _overlay;
    private readonly Stopwatch _frameClock = new();
    private readonly ArtRefresher? _art;
    private bool? _scriptFocus;
    private readonly DataFolderLock _folderLock;
    private readonly FilePreferenceStore _store;
    private readonly SealablePreferences _preferences;

    /// <param name="folderLock">The data folder, already held by the caller; the host takes it over
    /// and lets go of it when disposed. Taken here when not given.</param>
    public GameHost(HostOptions options, IGameBinding game, DebugLog log, DataFolderLock? folderLock = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(game);
        _options = options;
        _log = log ?? throw new ArgumentNullException(nameof(log));
        DataFolder = Host.DataFolder.Resolve(options.DataDir);
        // held before the preferences are read, so a second copy never sees (or writes) them
        _folderLock = folderLock ?? DataFolderLock.Acquire(DataFolder);
        try
        {
            _store = new FilePreferenceStore(DataFolder, log);
            var devices = new Engine.Devices
            {
                Preferences = _preferences = new SealablePreferences(_store),
            };
            if (!options.Headless)
            {
                _window = GameWindow.Open(options.Fullscreen);
                var clipboard = new RaylibClipboard();
                devices.Clipboard = clipboard;
                devices.ShareSheet = new ClipboardShareSheet(clipboard);
                devices.Vibration = new GamepadVibration();
                devices.Application = new DesktopApplication();
                devices.Audio = OpenAudio(DataFolder, log, out _soundMilliseconds);
            }
            else
            {
                devices.Application = new HeadlessApplication();
            }

            int seed = options.Seed ?? Environment.TickCount;
            Scene = new Scene(seed, devices, log) { Strict = false };
            // a desktop starts with keys and a mouse in hand; the sticks come out when touch is used
            Scene.Ui.InputDevice = InputDevice.Keyboard;
            _input = new DesktopInput(Scene, _window, options.Gamepad) { AlwaysShowFocus = options.ShowFocus };
            _input.Bindings.Load(devices.Preferences.Get(Bindings.PreferenceKey), log.Warning);
            Scene.InputPhase += _input.Feed;
            devices.Controls = new ControlBindings(_input, devices.Preferences);
            game.Build(Scene, options.TestingBuild);
            State = game.CreateState(Scene);

            if (_window is not null)
            {
                int maxTexture = GpuLimits.MaxTextureSize();
                var art = PaintArt(DataFolder, log, FirstDensity(DataFolder, _window.Letterbox.Height, maxTexture));
                _renderer = new SceneRenderer(Scene, art, FontSet.TryLoad(log), log);
                _overlay = new DebugOverlay(_stats, art?.PaintMilliseconds ?? 0, _soundMilliseconds);
                if (art is not null)
                {
                    _art = new ArtRefresher(DataFolder, log, _renderer.Atlas, maxTexture);
                }
            }
        }
        catch
        {
            // a start that fails half-way (no window, say) lets go of the folder at once
            _folderLock.Dispose();
            throw;
        }
    }

    public Scene Scene { get; }

    /// <summary>
    /// Waits until every save made so far is on disk. The program calls it on every clean exit
    /// (window closed, exit popup, <c>quit</c>, the end of <c>--frames</c>, SIGTERM, Ctrl+C);
    /// a crash handler may choose not to. Safe from any thread. False when something could not be written.
    /// </summary>
    public bool FlushSaves()
    {
        var done = _store.Flush();
        if (!done)
        {
            Console.Error.WriteLine($"Nimbrel: the last changes could not be saved in '{DataFolder}' ({_store.WriteProblem ?? "the disk did not answer in time"}).");
        }
        return done;
    }

    public SceneRenderer? Renderer => _renderer;

    /// <summary>The window, when the run has one.</summary>
    public GameWindow? Window => _window;

    /// <summary>The sound card with the game's synthesised sounds; silent, with one log line, when there is none.</summary>
    private static IAudioOutput OpenAudio(string dataFolder, DebugLog log, out double soundMilliseconds)
    {
        soundMilliseconds = 0;
        try
        {
            // the synthesised sounds are kept beside the art's cache, so later starts only read them
            var clock = Stopwatch.StartNew();
            var clips = SoundCache.LoadOrSynthesize(Path.Combine(dataFolder, SoundCacheFolder), log.Write);
            soundMilliseconds = clock.Elapsed.TotalMilliseconds;
            var output = new RaylibAudioOutput(clips, log.Write);
            if (output.IsAvailable)
            {
                log.Write($"audio: {clips.Count} clips ready in {soundMilliseconds:0} ms, device opened after {clock.ElapsedMilliseconds} ms");
            }
            return output;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Error("audio: the sounds could not be prepared (" + e.Message + "); the game runs silent");
            return new SilentAudioOutput();
        }
    }

    private const string SoundCacheFolder = "sound-cache";

    private readonly double _soundMilliseconds;

    /// <summary>
    /// The density the art starts at: the one the window needs when it is cached, else no finer
    /// than the manifest's own, so a first start on a big monitor is as quick as any (the finer
    /// art follows in the background).
    /// </summary>
    private static float FirstDensity(string dataFolder, float playAreaHeight, int maxTexture)
    {
        float wanted = ArtDensity.For(playAreaHeight, maxTexture);
        return wanted <= 1f || ArtCache.IsCached(dataFolder, wanted) ? wanted : 1f;
    }

    /// <summary>
    /// The game's art, painted at the first start and then kept in the data folder's cache.
    /// Without it the game still runs, drawing plain panels.
    /// </summary>
    private static ArtAtlas? PaintArt(string dataFolder, DebugLog log, float density)
    {
        try
        {
            var atlas = ArtCache.LoadOrPaint(dataFolder, log.Warning, density);
            var how = atlas.FromCacheFile ? "unpacked from the cache" : "painted";
            log.Write($"art: {atlas.Names.Count} sprites {how} at {atlas.Density:0.##}x in {atlas.PaintMilliseconds:0} ms into a {atlas.Width}x{atlas.Height} atlas");
            return atlas;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Error("art: the sprites could not be painted (" + e.Message + "); drawing without them");
            return null;
        }
    }

    public string DataFolder { get; }

    public IAutomationState State { get; }

    public long Frame => Scene.Time.Frame;

    public double RealTime => Scene.Time.RealNow;

    public bool Ended => Scene.Devices.Application.QuitRequested || (_window?.CloseRequested ?? false);

    public bool IsWindowed => _window is not null;

    // ---- one frame ----------------------------------------------------------------------------

    public void RunFrame()
    {
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        _frameClock.Restart();

        // ---- update
        float delta = HeadlessFrame;
        _input.BeginFrame();
        HandleHostKeys();
        if (_window is not null)
        {
            _window.PollWindowKeys(_input.Keys, _input.Bindings);
            delta = Raylib.GetFrameTime();
            if (Frame == 0 || delta <= 0f)
            {
                delta = HeadlessFrame;
            }
        }
        WatchFocus();
        Scene.Frame(delta);
        Scene.Devices.Audio.Update();
        _art?.Update(_window!.Letterbox.Height);

        // ---- draw
        if (_window is not null && _renderer is not null)
        {
            _window.BeginFrame();
            _window.BeginPlayArea();
            _renderer.Draw(_window.Viewport);
            _window.EndPlayArea();
            _overlay?.Draw();
            _window.EndFrame();
            _renderer.EndFrame();
        }

        _stats.Record(_frameClock.Elapsed.TotalSeconds, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
    }

    private void HandleHostKeys()
    {
        if (_input.Pressed(InputAction.Screenshot) && _window is not null)
        {
            TakeScreenshot();
        }
        if (_input.Keys.Pressed(KeyboardKey.F3) && _overlay is not null)
        {
            _overlay.Visible = !_overlay.Visible;
        }
    }

    /// <summary>F12: a PNG named by date and time in the pictures folder, else the data folder.</summary>
    public void TakeScreenshot()
    {
        string path = ScreenshotPath.Next(DateTime.Now, ScreenshotPath.PicturesFolder(), DataFolder, File.Exists);
        string? problem = Screenshot(path);
        _log.Write(problem ?? "screenshot saved: " + path);
    }

    private void WatchFocus()
    {
        bool focused;
        bool minimised;
        if (_scriptFocus is bool scripted)
        {
            // A script's focus-lost/-gained stands in for the window's focus until the script says
            // otherwise; a minimised window is still minimised, whatever the script says.
            focused = scripted;
            minimised = _window?.IsMinimised ?? false;
        }
        else if (_window is not null)
        {
            focused = _window.IsFocused;
            minimised = _window.IsMinimised;
        }
        else
        {
            return;
        }
        switch (_focus.Update(focused, minimised))
        {
            case FocusWatcher.Change.WentToBackground:
                Scene.SendApplicationFocus(false);
                Scene.SendApplicationPause(true);
                break;
            case FocusWatcher.Change.CameBack:
                Scene.SendApplicationPause(false);
                Scene.SendApplicationFocus(true);
                break;
        }
    }

    // ---- running ------------------------------------------------------------------------------

    /// <summary>Runs until the window closes, the game quits, the frame limit or the script's end.</summary>
    public int Run(IReadOnlyList<ScriptCommand>? script, TextWriter error)
    {
        int code = CommandLine.ExitOk;
        if (script is not null)
        {
            // A scripted run holds the focus until the script says otherwise: a virtual display
            // without a window manager reports the window unfocused at random, which would pause
            // the game under the script's feet.
            _scriptFocus ??= true;
            var driver = new ScriptDriver(this, error);
            code = driver.Run(script);
            if (code != CommandLine.ExitOk || driver.Quit)
            {
                return Finish(code, error);
            }
        }
        long? limit = _options.Frames;
        if (script is not null && limit is null)
        {
            return Finish(code, error);
        }
        if (_window is null && limit is null)
        {
            error.WriteLine("--headless runs until --frames N or a script's end; give one of them.");
            return Finish(CommandLine.ExitBadArguments, error);
        }
        while (!Ended && (limit is null || Frame < limit))
        {
            RunFrame();
        }
        return Finish(code, error);
    }

    private int Finish(int code, TextWriter error)
    {
        if (_options.StateOut is not null)
        {
            try
            {
                StateJson.WriteFile(State, _options.StateOut);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error.WriteLine($"cannot write the state to '{_options.StateOut}': {e.Message}");
                code = code == CommandLine.ExitOk ? CommandLine.ExitBadArguments : code;
            }
        }
        if (_options.ScreenshotFile is not null && _window is not null)
        {
            string? problem = Screenshot(_options.ScreenshotFile);
            if (problem is not null)
            {
                error.WriteLine(problem);
                code = code == CommandLine.ExitOk ? CommandLine.ExitBadArguments : code;
            }
        }
        return code;
    }

    // ---- automation ---------------------------------------------------------------------------

    public string? Click(string name)
    {
        string? problem = _input.QueueClick(name);
        if (problem is null)
        {
            RunFrame();
        }
        return problem;
    }

    public string? Select(string name, int index)
    {
        if (!_input.IsDropdown(name))
        {
            return $"'{name}' is not a drop-down";
        }
        string? problem = _input.QueueClick(name);
        if (problem is not null)
        {
            return problem;
        }
        RunFrame();
        problem = _input.QueueDropdownEntry(name, index);
        if (problem is null)
        {
            RunFrame();
        }
        return problem;
    }

    public void Move(float x, float y) => _input.ScriptMove(x, y);

    public void Aim(float x, float y) => _input.ScriptAim(x, y);

    public void ReleaseAim() => _input.ScriptReleaseAim();

    /// <summary>Taps a key, or several named with spaces between them held together, for one frame.</summary>
    public string? Key(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var names = name.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var keys = new KeyboardKey[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            if (!KeyNames.TryParse(names[i], out keys[i]))
            {
                return $"'{names[i]}' is not a key name";
            }
            if (_window is null && _input.Bindings.IsBound(InputAction.Screenshot, keys[i]))
            {
                return $"{keys[i]} takes a screenshot, which needs a window";
            }
        }
        if (keys.Length == 0)
        {
            return "key needs a key name";
        }
        // a scripted key is a tap like a real one: the same bindings, in the next frame
        foreach (var key in keys)
        {
            _input.ScriptKey(key);
        }
        RunFrame();
        return null;
    }

    public void SetFocus(bool focused) => _scriptFocus = focused;

    public string? Screenshot(string path)
    {
        if (_window is null)
        {
            return "a screenshot needs a window (this run is --headless)";
        }
        try
        {
            // The scene as it stands is the frame last shown (drawing changes nothing), so drawing
            // it again into a picture of the window's size gives what the player saw, with the
            // art at the density that size needs.
            _art?.Settle(_window.Letterbox.Height);
            var renderer = _renderer;
            bool saved = renderer is null
                ? _window.SavePicture(path, static _ => Raylib.ClearBackground(Raylib_cs.Color.Black))
                : _window.SavePicture(path, viewport => renderer.Draw(viewport));
            return saved ? null : $"could not write the screenshot '{path}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"could not write the screenshot '{path}': {e.Message}";
        }
    }

    private bool _abandoned;

    /// <summary>
    /// After an unexpected error: nothing is written to the preferences from here on, and the
    /// coming <see cref="Dispose"/> winds down what it can without letting a second error out.
    /// </summary>
    public void Abandon()
    {
        _preferences.Seal();
        _abandoned = true;
    }

    public void Dispose()
    {
        if (_abandoned)
        {
            try
            {
                TearDown();
            }
            catch (Exception e)
            {
                _log.Error("winding down after the error failed too: " + e.Message);
            }
            return;
        }
        TearDown();
    }

    private void TearDown()
    {
        Scene.InputPhase -= _input.Feed;
        try
        {
            // The game ends the way a scene unloads: every object destroyed, so each component
            // hears of it and the game's long-lived singletons let go of this scene.
            var roots = new List<SceneObject>(Scene.Roots);
            foreach (var root in roots)
            {
                if (!root.IsDestroyed)
                {
                    Scene.DestroyImmediate(root);
                }
            }
        }
        finally
        {
            _renderer?.Dispose();
            (Scene.Devices.Audio as IDisposable)?.Dispose();
            _window?.Dispose();
            // the folder is let go last: a save still on its way lands before another copy may
            // start; after an unexpected error nothing more is waited for
            if (!_abandoned)
            {
                _store.Flush();
            }
            _folderLock.Dispose();
        }
    }
}
