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

    public static int Main(string[] args)
    {
        // an error on another thread ends the process whatever is done here; it still leaves a report
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error)
            {
                CrashReport.Report(_crashFolder, error, _crashLog?.Recent ?? [], Console.Error);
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
                script = ScriptParser.Parse(File.ReadAllText(options.ScriptFile), KeyNames.IsKnown);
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
            return RunHost(options, game, script, log, error);
        }
        catch (Exception e)
        {
            return CrashReport.Report(dataFolder, e, logFile.Recent, error);
        }
        finally
        {
            log.LineWritten -= logFile.Write;
            _crashLog = null;
        }
    }

    private static int RunHost(HostOptions options, IGameBinding game, IReadOnlyList<ScriptCommand>? script, DebugLog log, TextWriter error)
    {
        GameHost host;
        try
        {
            host = new GameHost(options, game, log);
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

        using (host)
        {
            try
            {
                Automation.Autoplay.Attach(host, options, scriptDrivesMenus: script is not null);
                if (options.BenchFrames is { } benchFrames) { return Bench.RenderBench.Run(host, benchFrames, Console.Out, error); }
                return host.Run(script, error);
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
