using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nimbrel-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
        Assert.Null(again.Get("missing"));
    }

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
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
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
        Assert.True(first.Flush());
        // what a crash between writing the temp file and renaming it leaves behind
        File.WriteAllText(PrefsFile + ".tmp", "{\"SaveFile\":\"new-but-hal");
        var store = new FilePreferenceStore(_dir, log);
        Assert.Equal("old", store.Get("SaveFile"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_language_chosen_is_kept_across_runs()
    {
        var prefs = new MemoryPreferenceStore();
        var loc = new Localisation(prefs);
        Assert.Equal("en", loc.CurrentCode);
        var changes = 0;
        loc.LanguageChanged += () => changes++;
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
        Assert.True(after.Get("A") == "199" || after.Get("B") == "199");
        Assert.Single(Directory.GetFiles(_dir)); // no temp file left behind
    }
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
        Assert.Throws<IOException>(() => loc.SetLanguage("Hindi"));
        Assert.Equal("hi", loc.CurrentCode);
        Assert.Equal(1, changes); // labels redraw in the language now in force
    }
}
