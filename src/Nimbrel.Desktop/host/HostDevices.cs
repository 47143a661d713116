using System.Diagnostics;
using Nimbrel.Desktop.Art;
using Nimbrel.Desktop.Audio;
using Nimbrel.Desktop.Devices;
using Nimbrel.Engine;

namespace Nimbrel.Desktop.Host;

/// <summary>
/// The devices the game's scene talks to, as the desktop provides them: the preferences file with
/// the stored volumes and display settings, and with a window the display, the clipboard (for
/// sharing), the gamepad's rumble, the sound card with the synthesised sounds and the painted art. Anything that cannot be had leaves the game running
/// without it, with one line in the log.
/// </summary>
public static class HostDevices
{
    private const string SoundCacheFolder = "sound-cache";

    public static Engine.Devices Create(IPreferenceStore preferences, GameWindow? window, DisplaySettings display, string dataFolder, DebugLog log, out double soundMilliseconds)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(log);
        soundMilliseconds = 0;
        var devices = new Engine.Devices { Preferences = preferences };
        devices.AudioLevels.Load(preferences.Get(AudioLevels.PreferenceKey), out string? audioProblem);
        if (audioProblem is not null)
        {
            log.Warning($"the stored volumes (\"{AudioLevels.PreferenceKey}\") cannot be read ({audioProblem}); playing at full volume");
        }
        if (window is not null)
        {
            devices.Display = new WindowDisplay(window, display);
            var clipboard = new RaylibClipboard();
            devices.Clipboard = clipboard;
            devices.ShareSheet = new ClipboardShareSheet(clipboard);
            devices.Vibration = new GamepadVibration();
            devices.Application = new DesktopApplication();
            devices.Audio = OpenAudio(dataFolder, log, out soundMilliseconds);
        }
        else
        {
            devices.Application = new HeadlessApplication();
            devices.Display.Apply(display);
        }
        return devices;
    }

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

    /// <summary>
    /// The density the art starts at: the one the window needs when it is cached, else no finer
    /// than the manifest's own, so a first start on a big monitor is as quick as any (the finer
    /// art follows in the background).
    /// </summary>
    public static float FirstDensity(string dataFolder, float playAreaHeight, int maxTexture)
    {
        float wanted = ArtDensity.For(playAreaHeight, maxTexture);
        return wanted <= 1f || ArtCache.IsCached(dataFolder, wanted) ? wanted : 1f;
    }

    /// <summary>
    /// The game's art, painted at the first start and then kept in the data folder's cache.
    /// Without it the game still runs, drawing plain panels.
    /// </summary>
    public static ArtAtlas? PaintArt(string dataFolder, DebugLog log, float density)
    {
        ArgumentNullException.ThrowIfNull(log);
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
}
