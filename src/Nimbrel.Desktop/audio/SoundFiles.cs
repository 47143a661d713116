using System.Diagnostics;
using System.Globalization;

namespace Nimbrel.Desktop.Audio;

/// <summary>
/// The <c>--write-sounds DIR</c> helper: synthesises every clip and writes each as DIR/NAME.wav,
/// so the sounds can be listened to or inspected outside the game.
/// </summary>
public static class SoundFiles
{
    /// <summary>Returns the exit code: 0 when every file was written, 2 when the folder cannot be used.</summary>
    public static int WriteSounds(string directory, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (string.IsNullOrWhiteSpace(directory))
        {
            error.WriteLine("--write-sounds needs a folder to write the sounds into.");
            return 2;
        }

        var clock = Stopwatch.StartNew();
        IReadOnlyDictionary<string, PcmClip> bank = SoundBank.Synthesize();
        double synthesisMs = clock.Elapsed.TotalMilliseconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Synthesised {bank.Count} sounds in {synthesisMs:0.0} ms."));

        try
        {
            Directory.CreateDirectory(directory);
            foreach (string name in SoundBank.Names)
            {
                PcmClip clip = bank[name];
                string path = Path.Combine(directory, name + ".wav");
                WavWriter.WriteFile(clip, path);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{path}  {clip.LengthSeconds:0.000} s"));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error.WriteLine($"Cannot write the sounds to \"{directory}\": {ex.Message}");
            return 2;
        }

        return 0;
    }
}
