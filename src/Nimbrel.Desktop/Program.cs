using Nimbrel.Desktop.Automation;
using Nimbrel.Desktop.Host;
using Nimbrel.Desktop.Input;
using Nimbrel.Engine;

namespace Nimbrel.Desktop;

public static class Program
{
    /// <summary>Exit code when the program cannot start at all (no window, unusable data folder).</summary>
    public const int ExitCannotStart = 1;

    public static int Main(string[] args)
    {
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

    public static int Run(HostOptions options, TextWriter error)
    {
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
        GameHost host;
        try
        {
            host = new GameHost(options, GameBinding.Create(), log);
        }
        catch (DataFolderInUseException e)
        {
            // another copy is playing on this folder: say so where the player will see it
            error.WriteLine(e.Message);
            WriteStartFailureState(options, error);
            if (!options.Headless)
            {
                StartFailureNotice.Show(e.Message);
            }
            return ExitCannotStart;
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
        using (FlushOnSignal(host))
        {
            Automation.Autoplay.Attach(host, options, scriptDrivesMenus: script is not null);
            int code = options.BenchFrames is { } benchFrames
                ? Bench.RenderBench.Run(host, benchFrames, Console.Out, error)
                : host.Run(script, error);
            host.FlushSaves();
            return code;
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
