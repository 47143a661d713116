namespace Nimbrel.Desktop.Tests;

/// <summary>
/// The real program in a process of its own, as a player or reviewer starts it: raylib keeps one
/// window per process, so every windowed run of the whole program goes through here.
/// </summary>
internal static class ChildProgram
{
    /// <summary>Starts the program with <paramref name="args"/>, its output streams redirected.</summary>
    public static System.Diagnostics.Process Start(IEnumerable<string> args)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Nimbrel.dll");
        string dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var start = new System.Diagnostics.ProcessStartInfo(dotnet)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.ArgumentList.Add(program);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        return System.Diagnostics.Process.Start(start)!;
    }

    /// <summary>Runs the program with <paramref name="args"/> and fails the test unless it exits 0 within two minutes.</summary>
    public static void Run(IEnumerable<string> args)
    {
        using var process = Start(args);
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the program did not end");
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {stderr.Result} {stdout.Result}");
    }
}
