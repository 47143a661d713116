using System.Diagnostics;
using Nimbrel.Desktop.Automation;
using Nimbrel.Desktop.Input;
using Nimbrel.Desktop.Rendering;
using Nimbrel.Desktop.TextRendering;
using Nimbrel.Engine;
using Raylib_cs;

namespace Nimbrel.Desktop.Host;

/// <summary>
/// Runs the game: one scene, driven frame by frame, drawn into the window (or not at all when
/// headless), fed by the player's devices or by an automation script.
/// <para>This file is the frame loop and the run; the devices are set up by
/// <see cref="HostDevices"/>, and what scripts drive is in GameHost.Automation.cs.</para>
/// <para>One frame: update (window keys, focus, input, the scene's own frame, audio), then draw
/// (the scene straight into the window's play area, then the overlay). Nothing is updated while
/// drawing, and drawing changes nothing.</para>
/// </summary>
public sealed partial class GameHost : IAutomationTarget, IDisposable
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
        // the runtime's table of type checks at its largest before play, so no frame grows it
        TypeCheckTable.FillInBackground();
        DataFolder = Host.DataFolder.Resolve(options.DataDir);
        // held before the preferences are read, so a second copy never sees (or writes) them
        _folderLock = folderLock ?? DataFolderLock.Acquire(DataFolder);
        try
        {
            _store = new FilePreferenceStore(DataFolder, log);
            // the writer waits from the start, so a save in the middle of play starts no thread
            _store.KeepWriterReady();
            _preferences = new SealablePreferences(_store);
            var display = StoredDisplay(_preferences, log);
            if (!options.Headless)
            {
                var placement = StoredPlacement(_preferences, log);
                _window = GameWindow.Open(options.Fullscreen || display.FullScreen, placement);
            }
            var devices = HostDevices.Create(_preferences, _window, display, DataFolder, log, out _soundMilliseconds);

            int seed = options.Seed ?? Environment.TickCount;
            Scene = new Scene(seed, devices, log) { Strict = false };
            // a desktop starts with keys and a mouse in hand; the sticks come out when touch is used
            Scene.Ui.InputDevice = InputDevice.Keyboard;
            _input = new DesktopInput(Scene, _window, options.Gamepad) { AlwaysShowFocus = options.ShowFocus };
            _input.Bindings.Load(devices.Preferences.Get(Bindings.PreferenceKey), log.Warning);
            Scene.InputPhase += _input.Feed;
            devices.Controls = new ControlBindings(_input, devices.Preferences, devices.Localisation);
            game.Build(Scene, options.TestingBuild);
            State = game.CreateState(Scene);

            if (_window is not null)
            {
                int maxTexture = GpuLimits.MaxTextureSize();
                var art = HostDevices.PaintArt(DataFolder, log, HostDevices.FirstDensity(DataFolder, _window.SettledPlayAreaHeight, maxTexture));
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
            _store?.Dispose();
            _folderLock.Dispose();
            throw;
        }
    }

    public Scene Scene { get; }

    /// <summary>The window's place from the last run; a value that cannot be read opens the window as on a first start.</summary>
    private static WindowPlacement? StoredPlacement(IPreferenceStore preferences, DebugLog log)
    {
        var placement = WindowPlacement.Parse(preferences.Get(WindowPlacement.PreferenceKey), out string? problem);
        if (problem is not null)
        {
            log.Warning($"the stored window place (\"{WindowPlacement.PreferenceKey}\") cannot be read ({problem}); the window opens as on a first start");
        }
        return placement;
    }

    /// <summary>The stored display settings; a part that cannot be read keeps its default.</summary>
    private static DisplaySettings StoredDisplay(IPreferenceStore preferences, DebugLog log)
    {
        var settings = DisplaySettings.Parse(preferences.Get(DisplaySettings.PreferenceKey), out string? problem);
        if (problem is not null)
        {
            log.Warning($"the stored display settings (\"{DisplaySettings.PreferenceKey}\") cannot all be read ({problem}); the rest are kept");
        }
        return settings;
    }

    /// <summary>Keeps the window's place for the next start.</summary>
    private void StorePlacement()
    {
        if (_window is null)
        {
            return;
        }
        try
        {
            _preferences.Set(WindowPlacement.PreferenceKey, _window.Placement.ToJson());
            // full screen may have changed by key since the settings were last stored
            string display = Scene.Devices.Display.Settings.ToJson();
            if (_preferences.Get(DisplaySettings.PreferenceKey) != display)
            {
                _preferences.Set(DisplaySettings.PreferenceKey, display);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning("the window's place could not be stored: " + e.Message);
        }
    }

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

    private readonly double _soundMilliseconds;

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
        StorePlacement();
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
            _store.Dispose();
            _folderLock.Dispose();
        }
    }
}
