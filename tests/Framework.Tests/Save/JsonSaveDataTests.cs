/*
 * Exercises the encrypted preference records through real saves, loads and deletes: the text they
 * store, how JSON members match fields, and what happens to damaged values or an unusable key.
 * Each case gets a new SaveFixture, which resets the world, points preferences at a temporary
 * folder and captures the log. The fixture encrypts and decrypts with its own AES code, so a test
 * can plant a value without calling Save, or inspect one without calling Load. Many checks compare
 * the in-memory preferences with the file, because the two differ until a flush.
 */
using System;
using QV.Network;
using Xunit;

namespace Framework.Tests.Save;

/// <summary>
/// The runtime, the preferences and the resource provider are static, so the classes sharing this
/// collection must not run in parallel; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("World")]
public sealed class JsonSaveDataTests : IDisposable
{
    private readonly SaveFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_fresh_network_record_is_stored_under_its_type_name_as_compact_json()
    {
        Assert.False(NetworkSaveData.IsExist);
        new NetworkSaveData().Save();

        Assert.True(NetworkSaveData.IsExist);
        // Pinned as a literal because the key is the Base64 of the full type name: renaming the
        // type or its namespace changes the key, and entries already saved would no longer be
        // found.
        Assert.Equal("UVYuTmV0d29yay5OZXR3b3JrU2F2ZURhdGE=", SaveFixture.KeyOf<NetworkSaveData>());
        Assert.Equal("{\"uuid\":\"\",\"userId\":\"\",\"password\":\"\"}", SaveFixture.StoredPlaintext<NetworkSaveData>());
        Assert.NotNull(fx.OnDisk(SaveFixture.KeyOf<NetworkSaveData>()));
        Assert.Empty(fx.Log);
    }

    [Fact]
    public void Stored_fields_are_written_base_first_in_declaration_order()
    {
        new LayeredRecord().Save();

        // The inherited first comes before second. skipped is missing because it is marked
        // NonSerialized, unmarked because it is private without SerializeField, and hollow is
        // empty because its one field is private too.
        Assert.Equal("{\"first\":1,\"second\":\"two\",\"flag\":false,\"inner\":{\"n\":7},\"list\":[1,2],\"hollow\":{}}",
            SaveFixture.StoredPlaintext<LayeredRecord>());
    }

    /// <summary>
    /// An empty inner object keeps n at 7, while an empty list replaces the default 1,2 and joins
    /// to an empty string. A null for second leaves "two" in place.
    /// </summary>
    [Theory]
    [InlineData("{}", 1, "two", 7, "1,2")]
    [InlineData("{\"second\":\"x\",\"unknown\":[1,{\"a\":2}],\"skipped\":9,\"unmarked\":9}", 1, "x", 7, "1,2")]
    [InlineData("{\"first\":-4,\"inner\":{},\"list\":[5]}", -4, "two", 7, "5")]
    [InlineData("{\"inner\":{\"n\":3,\"m\":1},\"list\":[],\"second\":null}", 1, "two", 3, "")]
    [InlineData("{ \"first\" : 2 ,\n \"hollow\" : { \"notStored\" : 9 } }", 2, "two", 7, "1,2")]
    public void Members_match_by_name_missing_ones_keep_constructor_values_and_extra_ones_are_ignored(
        string json, int first, string second, int n, string list)
    {
        SaveFixture.StorePlaintext<LayeredRecord>(json);

        var r = LayeredRecord.Load();

        Assert.Equal((first, second, n, list), (r.first, r.Second, r.inner.n, string.Join(",", r.list)));
        // The JSON offers 9 for each of these in one row or another, so the constructor values 5,
        // 6 and 1 show that fields which are not written are not read either.
        Assert.Equal((5, 6, 1), (r.skipped, r.Unmarked, r.hollow.NotStored));
        Assert.Empty(fx.Errors);
    }

    [Theory]
    [InlineData("", "", false)]
    [InlineData("u1", "", false)]
    [InlineData("", "pw", false)]
    [InlineData("u1", "pw", true)]
    public void Network_record_round_trips_and_is_an_entry_with_id_and_password(string userId, string password, bool entry)
    {
        var record = new NetworkSaveData { UUID = "e3b0c442-98fc-1c14", UserId = userId, Password = password };
        // UUID is set in all four rows, yet three expect false: only a user id together with a
        // password makes an entry.
        Assert.Equal(entry, record.IsEntry);
        record.Save();

        var back = NetworkSaveData.Load();

        Assert.Equal((record.UUID, userId, password, entry), (back.UUID, back.UserId, back.Password, back.IsEntry));
    }

    [Fact]
    public void Delete_removes_the_entry_from_the_file()
    {
        new NetworkSaveData { UUID = "id" }.Save();
        // A different instance does the deleting, which works because the entry belongs to the
        // record type and not to the object that saved it.
        new NetworkSaveData().Delete();

        Assert.False(NetworkSaveData.IsExist);
        // Nothing here flushes explicitly, so Delete itself has to write the file.
        Assert.Null(fx.OnDisk(SaveFixture.KeyOf<NetworkSaveData>()));
        Assert.Equal(string.Empty, NetworkSaveData.Load().UUID);
        Assert.Empty(fx.Log);
    }

    /// <summary>
    /// The cases are delegates so that storing happens inside the test, after its fixture has set
    /// the folder and key. The byte counts sit around the 16-byte IV: 15 is too short to hold one,
    /// 16 + 20 leaves 20 bytes of ciphertext where AES needs a multiple of 16, and 16 leaves no
    /// ciphertext at all.
    /// </summary>
    public static TheoryData<string, Action> BrokenValues => new()
    {
        { "not Base64", () => Store("not*base64!") },
        { "15 bytes", () => Store(Convert.ToBase64String(new byte[15])) },
        { "ciphertext not whole blocks", () => Store(Convert.ToBase64String(new byte[16 + 20])) },
        { "IV only, empty text", () => Store(Convert.ToBase64String(new byte[16])) },
        { "wrong key", () => SaveFixture.StorePlaintext<NetworkSaveData>("{\"uuid\":\"a\"}", "another key, 16+ chars") },
        { "an array", () => SaveFixture.StorePlaintext<NetworkSaveData>("[\"a\"]") },
        { "a number", () => SaveFixture.StorePlaintext<NetworkSaveData>("42") },
        { "null", () => SaveFixture.StorePlaintext<NetworkSaveData>("null") },
        { "truncated object", () => SaveFixture.StorePlaintext<NetworkSaveData>("{\"uuid\":\"a") },
        { "text after the object", () => SaveFixture.StorePlaintext<NetworkSaveData>("{\"uuid\":\"a\"}{}") },
        { "member of the wrong type", () => SaveFixture.StorePlaintext<NetworkSaveData>("{\"uuid\":{\"a\":1}}") },
    };

    /// <summary>
    /// Bypasses the fixture's encryption so that the value can be malformed at the Base64 or block
    /// level, then flushes so the file holds it before the load.
    /// </summary>
    private static void Store(string value)
    {
        Engine.PlayerPrefs.SetString(SaveFixture.KeyOf<NetworkSaveData>(), value);
        Engine.PlayerPrefs.Save();
    }

    [Theory]
    [MemberData(nameof(BrokenValues))]
    public void A_broken_value_is_logged_deleted_without_a_flush_and_answered_with_a_fresh_record(string what, Action store)
    {
        store();
        var key = SaveFixture.KeyOf<NetworkSaveData>();
        var onDisk = fx.OnDisk(key);

        var record = NetworkSaveData.Load();

        Assert.Equal(string.Empty, record.UUID);
        Assert.False(NetworkSaveData.IsExist, what);
        var error = Assert.Single(fx.Errors);
        Assert.StartsWith("Load Error: QV.Network.NetworkSaveData: ", error);
        Assert.True(error.Length > "Load Error: QV.Network.NetworkSaveData: ".Length, "the failure is described");
        // The first 16 characters of the secret are what the fixture uses as the AES key, so the
        // message must not carry them.
        Assert.DoesNotContain(SaveFixture.Secret[..16], error);
        // Load drops the entry in memory only; the file keeps the old value until something
        // flushes.
        Assert.Equal(onDisk, fx.OnDisk(key));

        // The failed value is kept under a name of its own, and reaches the file with the next flush.
        var aside = Assert.Single(Engine.PlayerPrefs.Store.Keys, k => k.StartsWith(key + ".damaged-", StringComparison.Ordinal));
        Assert.Contains(aside, error, StringComparison.Ordinal);
        Assert.Equal(onDisk, Engine.PlayerPrefs.GetString(aside));
        Engine.PlayerPrefs.Save();
        Assert.Equal(onDisk, fx.OnDisk(aside));
    }

    /// <summary>
    /// The last key has 16 characters, but each é takes two bytes in UTF-8, giving 4 * 2 + 12 = 20
    /// bytes. It passes a check on characters and must still be refused on bytes.
    /// </summary>
    public static TheoryData<string, string?, string> UnavailableKeys => new()
    {
        { "configuration missing", null, "missing" },
        { "key shorter than 16", "fifteen chars..", "15 characters" },
        { "key of 20 bytes", "éééé0123456789ab", "20 bytes" },
    };

    [Theory]
    [MemberData(nameof(UnavailableKeys))]
    public void An_unavailable_key_stops_the_load_naming_the_configuration_and_leaves_the_record(string what, string? configKey, string described)
    {
        new NetworkSaveData { UUID = "kept" }.Save();
        var key = SaveFixture.KeyOf<NetworkSaveData>();
        var before = fx.OnDisk(key);
        SaveFixture.InstallConfig(configKey);

        // Unlike a damaged value, an unusable key throws: the record may be intact, so answering
        // with a fresh one would hide data that the right key can still read.
        var ex = Assert.Throws<QV.SaveKeyUnavailableException>(NetworkSaveData.Load);

        Assert.Contains("QV.Basic.Config", ex.Message, StringComparison.Ordinal);
        Assert.Contains(described, ex.Message, StringComparison.Ordinal);
        Assert.True(NetworkSaveData.IsExist, what);
        // Flushing first makes the next comparison meaningful, since a removal pending in memory
        // would now reach the file.
        Engine.PlayerPrefs.Save();
        Assert.Equal(before, fx.OnDisk(key));
        Assert.StartsWith("Load Error: QV.Network.NetworkSaveData: ", Assert.Single(fx.Errors));
        SaveFixture.InstallConfig(SaveFixture.Secret);
        Assert.Equal("kept", NetworkSaveData.Load().UUID);
    }

    [Theory]
    [InlineData(null, "missing")]
    [InlineData("fifteen chars..", "15 characters")]
    [InlineData("éééé0123456789ab", "20 bytes")]
    public void A_failed_save_is_logged_keeps_the_previous_entry_and_still_flushes(string? key, string described)
    {
        new NetworkSaveData { UUID = "before" }.Save();
        var before = Engine.PlayerPrefs.GetString(SaveFixture.KeyOf<NetworkSaveData>());
        SaveFixture.InstallConfig(key);
        // An unrelated setting left unflushed. It can be found by the new store opened on the file
        // below only if the failing Save still flushes.
        Engine.PlayerPrefs.SetInt("pending", 1);

        // A failed save is logged and does not throw, in contrast to a load with the same key.
        new NetworkSaveData { UUID = "after" }.Save();

        var error = Assert.Single(fx.Errors);
        Assert.StartsWith("Save Error: QV.Network.NetworkSaveData: ", error);
        Assert.Contains(described, error);
        Assert.Equal(before, fx.OnDisk(SaveFixture.KeyOf<NetworkSaveData>()));
        Assert.True(new Engine.PreferencesStore(fx.PrefsFile).HasKey("pending"));
        SaveFixture.InstallConfig(SaveFixture.Secret);
        Assert.Equal("before", NetworkSaveData.Load().UUID);
    }

    [Fact]
    public void Every_record_type_has_its_own_entry()
    {
        new NetworkSaveData { UUID = "n" }.Save();
        // No LayeredRecord was stored, so this also covers deleting an absent entry, which must
        // leave the other type's entry alone.
        new LayeredRecord().Delete();

        Assert.True(NetworkSaveData.IsExist);
        Assert.False(LayeredRecord.IsExist);
        Assert.Equal("n", NetworkSaveData.Load().UUID);
    }
}
