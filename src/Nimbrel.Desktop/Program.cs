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
        GameHost host;
        try
        {
            host = new GameHost(options, GameBinding.Create(), log);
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
            Automation.Autoplay.Attach(host, options, scriptDrivesMenus: script is not null);
            if (options.BenchFrames is { } benchFrames) { return Bench.RenderBench.Run(host, benchFrames, Console.Out, error); }
            return host.Run(script, error);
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
