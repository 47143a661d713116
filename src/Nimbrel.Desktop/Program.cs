using Nimbrel.Desktop.Automation;
using Nimbrel.Desktop.Host;
using Nimbrel.Desktop.Input;
using Nimbrel.Engine;

namespace Nimbrel.Desktop;

public static class Program
{
    /// <summary>Exit code when the program cannot start at all (no window, unusable data folder).</summary>
    public const int ExitCannotStart = 1;

    // what a crash on another thread reports with: the running game's data folder and log
    private static string? _crashFolder;
    private static LogFile? _crashLog;
    private static GameHost? _crashHost;

    public static int Main(string[] args)
    {
        // an error on another thread ends the process whatever is done here; it still leaves a report
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error)
            {
                // nothing from the broken run is saved on the way out, and the exit code says
                // "failed" as it does for an error on the game's own thread
                _crashHost?.Abandon();
                Environment.Exit(CrashReport.Report(_crashFolder, error, _crashLog?.Recent ?? [], Console.Error));
            }
        };
        var parsed = Automation.CommandLine.Parse(args, Console.Out);
        if (parsed.Options is null)
        {
            if (parsed.Message is not null)
            {
                Console.Error.WriteLine(parsed.Message);
            }
            return parsed.ExitCode;
        }
        if (parsed.Message is not null)
        {
            Console.Error.WriteLine("warning: " + parsed.Message);
        }
        return Run(parsed.Options, Console.Error);
    }

    public static int Run(HostOptions options, TextWriter error) => Run(options, error, GameBinding.Create());

    /// <summary>Runs the program with <paramref name="game"/> in the scene (the whole game in a real run).</summary>
    public static int Run(HostOptions options, TextWriter error, IGameBinding game)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(error);

        if (options.ContactSheetFile is not null)
        {
            return WriteContactSheet(options.ContactSheetFile, error);
        }
        if (options.WriteSoundsDir is not null)
        {
            return Audio.SoundFiles.WriteSounds(options.WriteSoundsDir, Console.Out, error);
        }

        if (options.WriteIconsDir is not null)
        {
            return WriteIcons(options.WriteIconsDir, error);
        }

        IReadOnlyList<ScriptCommand>? script = null;
        if (options.ScriptFile is not null)
        {
            try
            {
                script = ScriptParser.Parse(ReadScript(options.ScriptFile), KeyNames.IsKnown);
            }
            catch (FileTooLargeException)
            {
                error.WriteLine($"--script: '{options.ScriptFile}' is larger than {MaxScriptBytes / (1024 * 1024)} MiB; a script is a page of commands, one a line.");
                return Automation.CommandLine.ExitBadArguments;
            }
            catch (ScriptParseException e)
            {
                error.WriteLine($"{options.ScriptFile}: {e.Message}");
                return Automation.CommandLine.ExitBadArguments;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error.WriteLine($"--script: cannot read '{options.ScriptFile}': {e.Message}");
                return Automation.CommandLine.ExitBadArguments;
            }
        }

        var log = new DebugLog();
        string dataFolder;
        try
        {
            dataFolder = DataFolder.Resolve(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Nimbrel cannot use its data folder: {e.Message}");
            return options.DataDir is null ? ExitCannotStart : Automation.CommandLine.ExitBadArguments;
        }

        // one copy of the game at a time on a data folder, taken before anything in it is touched
        // (the log of the copy already running stays as it is)
        DataFolderLock folderLock;
        try
        {
            folderLock = DataFolderLock.Acquire(dataFolder);
        }
        catch (DataFolderInUseException e)
        {
            error.WriteLine(e.Message);
            WriteStartFailureState(options, error);
            if (!options.Headless)
            {
                StartFailureNotice.Show(e.Message);
            }
            return ExitCannotStart;
        }
        using var heldFolder = folderLock;

        // the log's own sink says every line on the terminal and in the data folder's log file
        log.Echo = false;
        using var logFile = new LogFile(dataFolder, Console.Out);
        log.LineWritten += logFile.Write;
        if (logFile.Problem is not null)
        {
            log.Warning(logFile.Problem);
        }
        log.Write($"{Nimbrel.Game.GameInfo.Title} {Nimbrel.Game.GameInfo.Version} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
        _crashFolder = dataFolder;
        _crashLog = logFile;
        try
        {
            return RunHost(options, game, script, log, error, folderLock);
        }
        catch (Exception e)
        {
            return CrashReport.Report(dataFolder, e, logFile.Recent, error);
        }
        finally
        {
            log.LineWritten -= logFile.Write;
            _crashLog = null;
            _crashHost = null;
        }
    }

    private static int RunHost(HostOptions options, IGameBinding game, IReadOnlyList<ScriptCommand>? script, DebugLog log, TextWriter error, DataFolderLock folderLock)
    {
        GameHost host;
        try
        {
            host = new GameHost(options, game, log, folderLock);
        }
        catch (WindowUnavailableException e)
        {
            error.WriteLine(e.Message);
            return ExitCannotStart;
        }
        catch (Exception e) when (NativeFailure.IsNativeLoadFailure(e))
        {
            error.WriteLine(NativeFailure.Explain(e));
            return ExitCannotStart;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Nimbrel cannot use its data folder: {e.Message}");
            return options.DataDir is null ? ExitCannotStart : Automation.CommandLine.ExitBadArguments;
        }

        _crashHost = host;
        using (host)
        using (FlushOnSignal(host))
        {
            try
            {
                Automation.Autoplay.Attach(host, options, scriptDrivesMenus: script is not null);
                int code = options.BenchFrames is { } benchFrames
                    ? Bench.RenderBench.Run(host, benchFrames, Console.Out, error, options.BenchPickups)
                    : host.Run(script, error);
                host.FlushSaves();
                return code;
            }
            catch (Exception)
            {
                // the scene is in whatever state the error left it: close the window and the
                // sound, but run none of the game's own goodbyes, which would save that state
                host.Abandon();
                throw;
            }
        }
    }

    /// <summary>The icon files the package script puts into each archive.</summary>
    private static int WriteIcons(string folder, TextWriter error)
    {
        try
        {
            foreach (var path in Packaging.IconFiles.WriteAll(folder, Art.IconPainter.PaintPng))
            {
                Console.WriteLine("icon written: " + path);
            }
            return Automation.CommandLine.ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"--write-icons: cannot write into '{folder}': {e.Message}");
            return Automation.CommandLine.ExitBadArguments;
        }
    }

    /// <summary>A script is a page of commands; a megabyte is far more than any will ever need.</summary>
    public const long MaxScriptBytes = 1024 * 1024;

    /// <summary>Reads the script as a stream, never more than <see cref="MaxScriptBytes"/> (a script named /dev/zero must not eat the memory).</summary>
    private static string ReadScript(string path)
    {
        var bytes = CappedRead.Bytes(path, MaxScriptBytes);
        return new System.Text.UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');
    }

    /// <summary>
    /// SIGTERM (a log-out, a service stop) and Ctrl+C end the process without passing through the
    /// normal exit; the saves still on their way are flushed first, then the signal does what it always does.
    /// </summary>
    private static IDisposable FlushOnSignal(GameHost host)
    {
        var registrations = new List<IDisposable>();
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGINT })
        {
            try
            {
                registrations.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, _ => host.FlushSaves()));
            }
            catch (PlatformNotSupportedException)
            {
                // the system has no such signal; its own way of ending a program is the window's close
            }
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<IDisposable> items) : IDisposable
    {
        public void Dispose()
        {
            foreach (var item in items)
            {
                item.Dispose();
            }
        }
    }

    /// <summary>A run that could not start still leaves its --state-out, so a script can read why.</summary>
    private static void WriteStartFailureState(HostOptions options, TextWriter error)
    {
        if (options.StateOut is null)
        {
            return;
        }
        try
        {
            var scene = new Scene(0, new Engine.Devices(), new DebugLog { Echo = false });
            StateJson.WriteFile(new StartFailureState(scene, "alreadyRunning"), options.StateOut);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"cannot write the state to '{options.StateOut}': {e.Message}");
        }
    }

    private sealed class StartFailureState(Scene scene, string notice) : SceneAutomationState(scene)
    {
        public override string? SaveNotice => notice;
    }

    /// <summary>The art reviewer's page: every sprite painted, labelled, in one PNG.</summary>
    private static int WriteContactSheet(string path, TextWriter error)
    {
        try
        {
            Art.ContactSheet.Write(path);
            Console.WriteLine("contact sheet written: " + path);
            return Automation.CommandLine.ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"--contact-sheet: cannot write '{path}': {e.Message}");
            return Automation.CommandLine.ExitBadArguments;
        }
    }
}
