/*
 * Checks how preferences are kept on disk, using real files in a temporary folder that is made for
 * the test and deleted after it. Some tests go through the static PlayerPrefs of the current
 * runtime, and a fresh runtime on the same folder then plays the part of a restarted program.
 * Others build a PreferencesStore directly, so that they can give it a size limit or a failing
 * file operation. Error log entries are collected from construction on, because much of the
 * contract is what gets reported and how often.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using Xunit;

namespace Engine.Tests.Storage;

/// <summary>
/// Runtime.Current is static and shared. Test classes in one xUnit collection do not run in
/// parallel with each other, so no other class of this collection resets the runtime in the middle
/// of a test.
/// </summary>
[Collection("World")]
public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<LogEntry> log = new();
    private readonly IDisposable logSubscription;

    public PreferencesStoreTests()
    {
        // The reset comes first so that the data folder is set on the runtime the test will use;
        // PlayerPrefs then works on the file in the temporary folder.
        Runtime.Reset();
        Runtime.Current.App.DataFolder = folder.Path;
        logSubscription = Debug.Logged.Subscribe(log.Add);
    }

    private string PrefsFile => folder.File(PreferencesStore.FileName);

    private IEnumerable<LogEntry> Errors => log.Where(e => e.Type == LogType.Error);

    public void Dispose()
    {
        logSubscription.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Drops the values held in memory while leaving the files alone, so that what is read
    /// afterwards must come from disk. It does not save: a change not yet written is lost here,
    /// which the interrupted-write test relies on.
    /// </summary>
    private void NewWorld()
    {
        Runtime.Reset();
        Runtime.Current.App.DataFolder = folder.Path;
    }

    [Fact]
    public void Values_of_each_kind_survive_a_save_and_a_new_world()
    {
        PlayerPrefs.SetString("name", "Tövi \"quoted\" \n line");
        PlayerPrefs.SetString("VG92aS5Vc2VyU2F2ZURhdGE=", string.Empty);
        PlayerPrefs.SetInt("min", int.MinValue);
        PlayerPrefs.SetInt("max", int.MaxValue);
        PlayerPrefs.SetFloat("tenth", 0.1f);
        PlayerPrefs.SetFloat("nan", float.NaN);
        PlayerPrefs.SetFloat("inf", float.NegativeInfinity);
        // The same key is written first as a number and then as text. The last write replaces the
        // kind as well as the value, so reading it as an int further down gives the default of -1,
        // not 3.
        PlayerPrefs.SetInt("kind", 3);
        PlayerPrefs.SetString("kind", "now text");
        PlayerPrefs.SetInt("gone", 1);
        PlayerPrefs.DeleteKey("gone");
        PlayerPrefs.Save();

        NewWorld();

        Assert.Equal("Tövi \"quoted\" \n line", PlayerPrefs.GetString("name"));
        Assert.True(PlayerPrefs.HasKey("VG92aS5Vc2VyU2F2ZURhdGE="));
        Assert.Equal(int.MinValue, PlayerPrefs.GetInt("min"));
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("max"));
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("tenth"));
        Assert.True(float.IsNaN(PlayerPrefs.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, PlayerPrefs.GetFloat("inf"));
        Assert.Equal("now text", PlayerPrefs.GetString("kind"));
        Assert.Equal(-1, PlayerPrefs.GetInt("kind", -1));
        Assert.False(PlayerPrefs.HasKey("gone"));
        Assert.Equal("fallback", PlayerPrefs.GetString("gone", "fallback"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Changes_reach_the_file_only_on_save_or_quit_and_delete_all_empties_it()
    {
        PlayerPrefs.SetInt("a", 1);
        Assert.False(File.Exists(PrefsFile));

        // No Save is called here, so the value found in the new world shows that the quitting
        // event writes pending changes.
        Runtime.Current.App.RaiseQuitting();
        NewWorld();
        Assert.Equal(1, PlayerPrefs.GetInt("a"));

        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        NewWorld();
        Assert.False(PlayerPrefs.HasKey("a"));
    }

    /// <summary>
    /// Each row holds a label, the file's bytes and a text that the error must contain. An empty
    /// third value asks nothing of the message, since every string contains the empty string. The
    /// bytes 0xFF and 0xFE never occur in UTF-8, and twenty nines exceed even an unsigned 64-bit
    /// integer, whose largest value is about 1.8e19.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedFiles => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\"format\":1,\"entries\":{\"a\":{\"int\":"), "" },
        { "empty", Array.Empty<byte>(), "" },
        { "not UTF-8", new byte[] { 0x7B, 0xFF, 0xFE, 0x7D }, "" },
        { "an array", Encoding.UTF8.GetBytes("[1,2]"), "Array" },
        { "unknown format", Encoding.UTF8.GetBytes("{\"format\":2,\"entries\":{}}"), "format" },
        { "format beyond 64 bits", Encoding.UTF8.GetBytes("{\"format\":99999999999999999999,\"entries\":{}}"), "format" },
        { "format of the wrong kind", Encoding.UTF8.GetBytes("{\"format\":\"1\",\"entries\":{}}"), "format" },
        { "text after the object", Encoding.UTF8.GetBytes("{\"format\":1,\"entries\":{}} {}"), "" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_reported_set_aside_and_the_store_starts_empty(string what, byte[] content, string named)
    {
        File.WriteAllBytes(PrefsFile, content);
        var store = new PreferencesStore(PrefsFile) { UtcNow = () => new DateTime(2024, 5, 6, 7, 8, 9, 10, DateTimeKind.Utc) };

        Assert.False(store.HasKey("a"));
        var setAside = Directory.GetFiles(folder.Path, PreferencesStore.FileName + ".damaged-*");
        var kept = Assert.Single(setAside);
        Assert.Equal(content, File.ReadAllBytes(kept));
        Assert.False(File.Exists(PrefsFile), what);
        var error = Assert.Single(Errors);
        Assert.Contains(PrefsFile, error.Message);
        Assert.Contains(kept, error.Message);
        Assert.Contains(named, error.Message);

        // The next save writes a fresh file; the set-aside copy stays.
        store.SetInt("a", 2);
        // Saving works again because the damaged file has been moved out of the way, so nothing is
        // lost by writing to its old path.
        store.Save();
        Assert.Equal(2, new PreferencesStore(PrefsFile).GetInt("a"));
        Assert.True(File.Exists(kept));
    }

    /// <summary>
    /// The second value is the text that every logged error must contain, namely the path to the
    /// fault. 4294967296 is 2^32, which is past the range of an int. An entry holding two kinds at
    /// once, or one that is no object, is named without a kind.
    /// </summary>
    [Theory]
    [InlineData("{\"int\":\"three\"}", "entries.bad.int")]
    [InlineData("{\"int\":4294967296}", "entries.bad.int")]
    [InlineData("{\"int\":99999999999999999999}", "entries.bad.int")]
    [InlineData("{\"float\":99999999999999999999}", "entries.bad.float")]
    [InlineData("{\"string\":12}", "entries.bad.string")]
    [InlineData("{\"int\":1,\"string\":\"\"}", "entries.bad")]
    [InlineData("[1]", "entries.bad")]
    public void An_entry_of_the_wrong_form_is_dropped_alone_and_a_copy_of_the_file_is_kept(string entry, string named)
    {
        // The bad entry stands between two good ones, so reading must carry on past it for "b" to
        // be found.
        var content = "{\"format\":1,\"entries\":{\"a\":{\"int\":7},\"bad\":" + entry + ",\"b\":{\"string\":\"id\"}}}";
        File.WriteAllText(PrefsFile, content);

        var store = new PreferencesStore(PrefsFile);

        Assert.Equal((7, "id", false), (store.GetInt("a"), store.GetString("b"), store.HasKey("bad")));
        var kept = Assert.Single(Directory.GetFiles(folder.Path, PreferencesStore.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.Contains(Errors, e => e.Message.Contains(PrefsFile, StringComparison.Ordinal) && e.Message.Contains("\"bad\"", StringComparison.Ordinal));
        Assert.All(Errors, e => Assert.Contains(named, e.Message, StringComparison.Ordinal));
        // With the whole text kept in the copy, a later save cannot destroy the dropped entry, so
        // saving stays allowed.
        Assert.Null(store.SavesWithheld);
    }

    [Fact]
    public void A_file_over_the_length_limit_is_set_aside_not_overwritten()
    {
        var content = "{\"format\":1,\"entries\":{\"clears\":{\"int\":9}}}";
        File.WriteAllText(PrefsFile, content);

        // The content is valid JSON of 43 bytes, so its length against the limit of 16 is the sole
        // reason to set it aside. The old value 9 must survive in the copy although the store then
        // saves 0.
        var store = new PreferencesStore(PrefsFile, maxFileBytes: 16, moveAside: null);
        store.SetInt("clears", 0);
        store.Save();

        var kept = Assert.Single(Directory.GetFiles(folder.Path, PreferencesStore.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(kept));
        var error = Assert.Single(Errors);
        Assert.Contains(PrefsFile, error.Message, StringComparison.Ordinal);
        Assert.Contains("limit of 16", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("unreadable", "{\"format\":1,\"entries\":{\"clears\":{\"int\":9}}}")]
    [InlineData("damaged", "{\"format\":1,\"entr")]
    public void A_file_that_cannot_be_set_aside_is_never_overwritten(string what, string content)
    {
        File.WriteAllText(PrefsFile, content);

        // The label picks the way in: a limit of 8 bytes stops the valid file from being read,
        // while the other row is read and found broken. In both, moving the file aside throws, so
        // the one copy of the data is still at the original path.
        var store = new PreferencesStore(
            PrefsFile,
            maxFileBytes: what == "unreadable" ? 8 : PreferencesStore.DefaultMaxFileBytes,
            moveAside: (_, _) => throw new UnauthorizedAccessException("read-only folder"));
        store.SetInt("clears", 0);
        store.Save();
        // The second save shows that the refusal lasts and is not reported again: a single error
        // is expected after both calls, with the same text as SavesWithheld.
        store.Save();

        Assert.Equal(content, File.ReadAllText(PrefsFile));
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        Assert.NotNull(store.SavesWithheld);
        Assert.Contains(PrefsFile, store.SavesWithheld, StringComparison.Ordinal);
        var error = Assert.Single(Errors);
        Assert.Equal(store.SavesWithheld, error.Message);
    }

    [Fact]
    public void Set_aside_names_do_not_overwrite_earlier_ones()
    {
        var at = () => new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        for (var i = 0; i < 2; i++)
        {
            File.WriteAllText(PrefsFile, "broken " + i);
            _ = new PreferencesStore(PrefsFile) { UtcNow = at };
        }

        // GetFiles promises no order, so the contents are sorted before they are compared.
        var kept = Directory.GetFiles(folder.Path, "*.damaged-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["broken 0", "broken 1"], kept);
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_old_file_readable()
    {
        PlayerPrefs.SetInt("clears", 4);
        PlayerPrefs.Save();
        var before = File.ReadAllBytes(PrefsFile);

        // Fails the last step of a save, after the new content has been prepared. PlayerPrefs.Save
        // logs the exception instead of throwing it, so memory goes on with 5 while the file still
        // holds 4.
        PlayerPrefs.Store.ReplaceFile = (_, _) => throw new IOException("disk pulled");
        PlayerPrefs.SetInt("clears", 5);
        PlayerPrefs.Save();

        Assert.Equal(before, File.ReadAllBytes(PrefsFile));
        var error = Assert.Single(Errors);
        Assert.Contains(PrefsFile, error.Message);
        Assert.Contains("disk pulled", error.Message);
        Assert.Equal(5, PlayerPrefs.GetInt("clears"));

        // A crash that left a half-written temporary file behind changes nothing either.
        File.WriteAllText(PrefsFile + ".tmp", "{\"format\":1,\"entr");
        NewWorld();
        Assert.Equal(4, PlayerPrefs.GetInt("clears"));
        Assert.Single(Errors);

        // The change that failed is still pending and goes out with the next successful save.
        PlayerPrefs.SetInt("clears", 6);
        PlayerPrefs.Save();
        NewWorld();
        Assert.Equal(6, PlayerPrefs.GetInt("clears"));
    }

    [Fact]
    public void A_failed_save_stays_pending_until_a_save_succeeds()
    {
        var store = new PreferencesStore(PrefsFile);
        var fail = true;
        store.ReplaceFile = (temp, target) =>
        {
            if (fail)
            {
                throw new IOException("no space");
            }

            File.Move(temp, target, overwrite: true);
        };

        store.SetString("k", "v");
        // Called on the store itself, Save lets the exception through to the caller, unlike
        // PlayerPrefs.Save, which logs it. The temporary file must be gone afterwards.
        Assert.Throws<IOException>(store.Save);
        Assert.False(File.Exists(PrefsFile));
        Assert.False(File.Exists(PrefsFile + ".tmp"));

        fail = false;
        // Nothing is set between the two saves, so the value can reach the file only if the failed
        // save left it marked as unsaved.
        store.Save();
        Assert.Equal("v", new PreferencesStore(PrefsFile).GetString("k"));
    }
}
