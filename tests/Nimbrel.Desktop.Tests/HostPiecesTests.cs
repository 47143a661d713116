/*
 * Checks the small parts around the host one at a time, without a window or a running game. Most
 * take what they need as arguments, such as a clock time, an existence check, a frame length or an
 * in-memory clipboard, so the results are exact and repeatable. The data folder test is the one
 * that works on the real disk, and it removes the temporary folder it makes.
 */
using Nimbrel.Desktop.Devices;
using Nimbrel.Desktop.Host;
using Nimbrel.Engine;

namespace Nimbrel.Desktop.Tests;

public class HostPiecesTests
{
    [Fact]
    public void Screenshots_are_named_by_date_and_time_and_never_overwrite()
    {
        var at = new DateTime(2026, 12, 29, 21, 30, 5);
        Assert.Equal("Nimbrel_2026-12-29_21-30-05.png", ScreenshotPath.FileName(at));

        // The set stands in for the files on disk: Next asks it whether a path is taken. The test
        // adds the first path itself, because Next only proposes a name, and the same second then
        // yields the suffix _2.
        var taken = new HashSet<string>();
        string first = ScreenshotPath.Next(at, "pics", "data", taken.Contains);
        taken.Add(first);
        string second = ScreenshotPath.Next(at, "pics", "data", taken.Contains);
        Assert.Equal(Path.Combine("pics", "Nimbrel_2026-12-29_21-30-05.png"), first);
        Assert.Equal(Path.Combine("pics", "Nimbrel_2026-12-29_21-30-05_2.png"), second);

        // No pictures folder: the data folder takes them.
        Assert.Equal(Path.Combine("data", "Nimbrel_2026-12-29_21-30-05.png"), ScreenshotPath.Next(at, null, "data", _ => false));
    }

    [Fact]
    public void Frame_stats_keep_the_last_120_frames()
    {
        var stats = new FrameStats();
        // With 200 frames recorded, the window holds frames 80 to 199. The slow frame 10 is
        // outside it, while frames 80 to 99 still carry 1000 bytes each.
        for (int i = 0; i < 200; i++)
        {
            // one slow frame long ago, then steady frames
            stats.Record(i == 10 ? 0.5 : 1 / 60.0, i < 100 ? 1000 : 0);
        }
        Assert.Equal(120, stats.Count);
        Assert.Equal(1 / 60.0, stats.MeanSeconds, 9);
        Assert.Equal(1 / 60.0, stats.WorstSeconds, 9);   // the hitch has left the window
        Assert.Equal(0, stats.LastBytes);
        // Twenty frames of 1000 bytes spread over 120 give a mean of about 166.7, which would
        // differ if the window were one frame longer or shorter.
        Assert.Equal(20 * 1000 / 120.0, stats.MeanBytes, 6);

        // One more frame pushes out the oldest and at once becomes both the worst time and the
        // last byte count.
        stats.Record(0.1, 64);
        Assert.Equal(0.1, stats.WorstSeconds);
        Assert.Equal(64, stats.LastBytes);
    }

    [Theory]
    // focused, minimised sequence → changes
    [InlineData("FF,TF,TF", "background,back,none")]     // focus lost, then regained
    [InlineData("TT,FT,TF", "background,none,back")]     // minimised, still minimised unfocused, restored
    [InlineData("TF,TF", "none,none")]                    // nothing happens while in front
    [InlineData("FT,FF,TF", "background,none,back")]      // minimised and unfocused count as one departure
    public void Losing_focus_or_minimising_is_one_trip_to_the_background(string states, string changes)
    {
        // The watcher remembers the previous state, so one instance must see the whole sequence.
        // In FT,FF,TF the window is restored without focus in the middle step, which is still
        // background and so reports no change.
        var watcher = new FocusWatcher();
        var got = new List<string>();
        foreach (string s in states.Split(','))
        {
            var change = watcher.Update(focused: s[0] == 'T', minimised: s[1] == 'T');
            got.Add(change switch
            {
                FocusWatcher.Change.WentToBackground => "background",
                FocusWatcher.Change.CameBack => "back",
                _ => "none",
            });
        }
        Assert.Equal(changes, string.Join(',', got));
    }

    [Fact]
    public void Sharing_puts_subject_text_and_link_on_the_clipboard()
    {
        var clipboard = new MemoryClipboard();
        var sheet = new ClipboardShareSheet(clipboard);
        sheet.Share("This Game is So much Fun!!!", "I have been playing this game called Nimbrel.", "https://example.org/store/apps/details?id=x");
        Assert.Equal(
            "This Game is So much Fun!!!\nI have been playing this game called Nimbrel.\nhttps://example.org/store/apps/details?id=x",
            clipboard.Text);
        Assert.Equal(clipboard.Text, sheet.LastMessage);
        // An empty subject and a missing link are left out together with their line breaks, so the
        // text stands alone.
        Assert.Equal("only text", ClipboardShareSheet.Compose("", "only text", null));
    }

    [Theory]
    [InlineData("libGL.so.1: cannot open shared object file", "libgl1-mesa-dri")]
    [InlineData("Unable to load shared library 'raylib' or one of its dependencies. libX11.so.6: cannot open", "libx11-6")]
    [InlineData("Unable to load shared library 'libSkiaSharp': libfontconfig.so.1: cannot open shared object file", "libfontconfig1")]
    [InlineData("Unable to load shared library 'raylib'", "libgl1")]
    public void A_missing_native_library_is_explained_with_the_package_to_install(string detail, string package)
    {
        // The runtime wraps a library that fails to load inside a static constructor in a
        // TypeInitializationException, so the check has to look at the inner exception. When the
        // detail names a missing dependency, as with libX11 under raylib, the package for that
        // dependency is expected and not the one for raylib.
        var e = new TypeInitializationException("Raylib_cs.Raylib", new DllNotFoundException(detail));
        Assert.True(NativeFailure.IsNativeLoadFailure(e));
        string message = NativeFailure.Explain(e);
        Assert.StartsWith("Nimbrel cannot start: ", message, StringComparison.Ordinal);
        Assert.Contains(package, message, StringComparison.Ordinal);
        Assert.Contains(detail, message, StringComparison.Ordinal);
        // An ordinary exception must not be taken for a missing library, or the user would be told
        // to install a package for an unrelated failure.
        Assert.False(NativeFailure.IsNativeLoadFailure(new InvalidOperationException("x")));
    }

    [Fact]
    public void The_data_folder_is_the_one_asked_for_and_is_created()
    {
        // Neither the parent nor the inner folder exists yet, so Resolve has to create both
        // levels.
        string dir = Path.Combine(Path.GetTempPath(), "nimbrel-data-" + Guid.NewGuid().ToString("N"), "deep");
        try
        {
            Assert.Equal(Path.GetFullPath(dir), DataFolder.Resolve(dir));
            Assert.True(Directory.Exists(dir));
            string standard = DataFolder.Resolve(null);
            Assert.Equal("Nimbrel", Path.GetFileName(standard));

            // A file where the folder should be is named as such, not as "already exists".
            string file = Path.Combine(dir, "prefs-here");
            File.WriteAllText(file, "");
            var error = Assert.Throws<IOException>(() => DataFolder.Resolve(file));
            Assert.Contains("is a file, not a folder", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Deletes the parent, which takes the inner folder and the file in it along.
            Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
        }
    }
}
