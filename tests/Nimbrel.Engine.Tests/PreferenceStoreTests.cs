/*
 * Checks that preferences survive restarts, damaged files and competing writers, and that
 * Localisation keeps its language in such a store. The file tests write through one
 * FilePreferenceStore, flush, then build another over the same folder, so what they read back
 * comes from disk and not from memory. Flush has to come before that second store or a raw file
 * read. The language tests use in-memory stores instead and touch no folder.
 */
using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets a folder of its
    /// own and cases cannot see one another's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nimbrel-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The language tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private string PrefsFile => Path.Combine(_dir, FilePreferenceStore.FileName);

    [Fact]
    public void Values_survive_a_new_store_over_the_same_folder()
    {
        var log = new DebugLog { Echo = false };
        var store = new FilePreferenceStore(_dir, log);
        store.Set("SaveFile", "{\"a\":1}");
        store.Set("Language", "hi");
        Assert.True(store.Flush());
        var again = new FilePreferenceStore(_dir, log);
        Assert.Equal("{\"a\":1}", again.Get("SaveFile"));
        Assert.Equal("hi", again.Get("Language"));
        // A missing key gives null, which keeps it distinct from a key holding an empty text.
        Assert.Null(again.Get("missing"));
    }

    /// <summary>
    /// A value set as UTF-8 lands in the file exactly as the same text set as a text would, reads
    /// back as that text, and gives way to what is set after it: each step is done to two stores,
    /// one by text and one by bytes, and their files must stay byte for byte the same.
    /// </summary>
    [Fact]
    public void Values_set_as_utf8_are_the_same_on_disk_as_texts_and_give_way_to_later_changes()
    {
        var log = new DebugLog { Echo = false };
        var asText = new FilePreferenceStore(Path.Combine(_dir, "text"), log);
        var asBytes = new FilePreferenceStore(Path.Combine(_dir, "bytes"), log);
        asBytes.KeepWriterReady();
        // (key, value, how the second store sets it): long then short reuses the key's buffer
        (string Key, string? Value, bool Utf8)[] steps =
        [
            ("SaveFile", "{\"Language\":\"हिन्दी\",\"a\":\"<&>'\\u0001\"}" + new string('x', 600), true),
            ("Language", "hi", false),
            ("SaveFile", "{\"a\":1}", true),
            ("SaveFile", "", true),
            ("SaveFile", "tab\tand \"quotes\" and \u00e9\u0000", true),
            ("SaveFile", "set as a text", false),
            ("Other", "नमस्ते", true),
            ("SaveFile", null, false),
            ("SaveFile", "{\"back\":true}", true),
        ];
        // Both stores are compared after each step, not just at the end, so a mismatch shows at
        // the change that caused it. The steps go from over 600 characters to 7 and then to none,
        // so leftovers of a longer value would show up in the file.
        foreach (var (key, value, utf8) in steps)
        {
            // A null value in the table stands for deleting the key.
            if (value is null)
            {
                asText.Delete(key);
                asBytes.Delete(key);
            }
            else
            {
                asText.Set(key, value);
                if (utf8)
                {
                    asBytes.SetUtf8(key, System.Text.Encoding.UTF8.GetBytes(value));
                }
                else
                {
                    asBytes.Set(key, value);
                }
            }
            Assert.True(asText.Flush());
            Assert.True(asBytes.Flush());
            // Equal bytes demand the same escaping of quotes, control characters and Hindi text,
            // and the same order of keys, even after SaveFile has been deleted and set again.
            Assert.Equal(File.ReadAllBytes(Path.Combine(asText.Folder, FilePreferenceStore.FileName)),
                File.ReadAllBytes(Path.Combine(asBytes.Folder, FilePreferenceStore.FileName)));
            // Covers the delete step too, where null is expected; the empty text must come back as
            // empty and still count as present.
            Assert.Equal(value, asBytes.Get(key));
            // Sorted first, so the order in which Keys lists them does not matter here.
            Assert.Equal(asText.Keys.Order(), asBytes.Keys.Order());
            Assert.Equal(value is not null, asBytes.Has(key));
        }
        var again = new FilePreferenceStore(asBytes.Folder, log);
        Assert.Equal("{\"back\":true}", again.Get("SaveFile"));
        Assert.Equal("नमस्ते", again.Get("Other"));
        asBytes.Dispose();
        // a change after the kept writer is let go still lands
        asBytes.SetUtf8("Late", "still written"u8);
        Assert.True(asBytes.Flush());
        Assert.Equal("still written", new FilePreferenceStore(asBytes.Folder, log).Get("Late"));
    }

    /// <summary>
    /// The last two cases are valid JSON but not an object, so parsing without an error is not
    /// enough for a file to be accepted.
    /// </summary>
    [Theory]
    [InlineData("{\"SaveFile\":\"{\\\"a\\\":")]   // cut off mid-write
    [InlineData("\u0000\u0001garbage")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    public void An_unreadable_file_starts_empty_keeps_the_bad_file_aside_and_logs_once(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsFile, content);
        var log = new DebugLog { Echo = false };
        var store = new FilePreferenceStore(_dir, log);
        Assert.Empty(store.Keys);
        Assert.Single(log.Lines);
        Assert.NotNull(store.SetAsidePath);
        // The damaged content must be kept unchanged, so that it can still be recovered by hand.
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
        // Setting the bad file aside must leave the store usable: a new value is written and read
        // back from disk.
        store.Set("k", "v");
        Assert.True(store.Flush());
        Assert.Equal("v", new FilePreferenceStore(_dir, log).Get("k"));
    }

    [Fact]
    public void A_write_interrupted_before_its_rename_leaves_the_old_values()
    {
        var log = new DebugLog { Echo = false };
        var first = new FilePreferenceStore(_dir, log);
        first.Set("SaveFile", "old");
        // Puts "old" in the real file before the half-written temp file appears beside it.
        Assert.True(first.Flush());
        // what a crash between writing the temp file and renaming it leaves behind
        File.WriteAllText(PrefsFile + ".tmp", "{\"SaveFile\":\"new-but-hal");
        var store = new FilePreferenceStore(_dir, log);
        Assert.Equal("old", store.Get("SaveFile"));
        // A stray temp file is not a damaged store, so nothing is logged.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_language_chosen_is_kept_across_runs()
    {
        // Sharing this one store between two Localisation objects plays the part of two runs of
        // the game.
        var prefs = new MemoryPreferenceStore();
        var loc = new Localisation(prefs);
        Assert.Equal("en", loc.CurrentCode);
        var changes = 0;
        loc.LanguageChanged += () => changes++;
        // The language is chosen by name, while CurrentCode holds its code. Choosing the current
        // language again, or an unknown one, returns false and raises no event, so the count stays
        // at 1.
        Assert.True(loc.SetLanguage("Hindi"));
        Assert.False(loc.SetLanguage("Hindi"));
        Assert.False(loc.SetLanguage("Klingon"));
        Assert.Equal(1, changes);
        Assert.Equal("hi", new Localisation(prefs).CurrentCode);
    }
    [Fact]
    public void A_write_while_another_writer_holds_its_temp_file_still_lands()
    {
        // a second copy of the game on the same data folder is midway through its own write
        var log = new DebugLog { Echo = false };
        var store = new FilePreferenceStore(_dir, log);
        // Opening a stream does not create folders, so this relies on the store above having made
        // it. FileShare.None refuses other opens of the temp file until the block ends, and the
        // flush inside must succeed regardless.
        using (new FileStream(PrefsFile + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None))
        {
            store.Set("SaveFile", "mine");
            Assert.True(store.Flush());
        }
        Assert.Equal("mine", new FilePreferenceStore(_dir, log).Get("SaveFile"));
    }

    [Fact]
    public void Two_stores_on_one_folder_writing_at_once_never_fail_and_leave_a_whole_file()
    {
        var log = new DebugLog { Echo = false };
        var a = new FilePreferenceStore(_dir, log);
        var b = new FilePreferenceStore(_dir, log);
        Parallel.Invoke(
            () => { for (var i = 0; i < 200; i++) { a.Set("A", i.ToString(System.Globalization.CultureInfo.InvariantCulture)); } },
            () => { for (var i = 0; i < 200; i++) { b.Set("B", i.ToString(System.Globalization.CultureInfo.InvariantCulture)); } });
        Assert.True(a.Flush());
        Assert.True(b.Flush());
        var after = new FilePreferenceStore(_dir, log);
        Assert.Empty(log.Lines);
        // Each store may overwrite the file with its own values, so the last writer can drop the
        // other's key. Only one of the two final values is required.
        Assert.True(after.Get("A") == "199" || after.Get("B") == "199");
        Assert.Single(Directory.GetFiles(_dir)); // no temp file left behind
    }
    /// <summary>
    /// Reads still work as in the base store; setting a text is what fails.
    /// </summary>
    private sealed class ReadOnlyDisk : MemoryPreferenceStore
    {
        public override void Set(string key, string value) => throw new IOException("read-only file system");
    }

    [Fact]
    public void A_language_chosen_when_the_store_cannot_write_still_reaches_the_interface()
    {
        var loc = new Localisation(new ReadOnlyDisk());
        var changes = 0;
        loc.LanguageChanged += () => changes++;
        // The failure must reach the caller, yet the new code must be in force and the event
        // raised once despite the throw.
        Assert.Throws<IOException>(() => loc.SetLanguage("Hindi"));
        Assert.Equal("hi", loc.CurrentCode);
        Assert.Equal(1, changes); // labels redraw in the language now in force
    }
}
