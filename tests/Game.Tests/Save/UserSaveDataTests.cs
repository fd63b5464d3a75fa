/*
 * Tests how the user's save record is loaded, stored, deleted and recovered, using the real
 * PlayerPrefs calls on top of a SaveFixture that captures the log and exposes the stored text.
 * Boot repeats the start-up sequence, so most tests call it, change the record and then load again
 * to see what survived. Broken input is written straight to the store, either raw through
 * PlayerPrefs or as JSON through the fixture.
 */
using System;
using System.Linq;
using Engine;
using Framework.Tests.Save;
using FsCheck.Xunit;
using Tovi;
using Xunit;

namespace Game.Tests.Save;

[Collection("World")]
public sealed class UserSaveDataTests : IDisposable
{
    /// <summary>
    /// The PlayerPrefs key of the record; the first-start test compares it with the key the fixture
    /// computes for the type.
    /// </summary>
    private const string Key = "VG92aS5Vc2VyU2F2ZURhdGE=";
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own fixture,
    /// and Dispose releases it afterwards.
    /// </summary>
    private readonly SaveFixture fx = new();

    public void Dispose() => fx.Dispose();

    // What the application singleton does when it starts.
    private static UserSaveData Boot()
    {
        var record = UserSaveData.Load();
        // Load returns a record even when nothing is stored, so only IsExist tells a first start.
        // It is also false after a failed load, which is how a broken value gets replaced by a
        // default.
        if (!UserSaveData.IsExist)
        {
            record.SetDefault();
            record.Save();
        }

        return record;
    }

    [Fact]
    public void First_start_loads_a_fresh_record_silently_and_stores_the_default()
    {
        var loaded = UserSaveData.Load();
        // A plain Load does not count as first play; that flag comes from SetDefault in Boot.
        Assert.Equal((0, false), (loaded.ClearCount, loaded.IsFirstPlay));
        Assert.False(UserSaveData.IsExist);
        Assert.Empty(fx.Log);

        var booted = Boot();

        Assert.True(booted.IsFirstPlay);
        Assert.True(UserSaveData.IsExist);
        Assert.Equal(Key, SaveFixture.KeyOf<UserSaveData>());
        // The stored name is that of the property's compiler-made backing field, so renaming
        // ClearCount would make existing saves lose their count. IsFirstPlay is not written.
        Assert.Equal("{\"<ClearCount>k__BackingField\":0}", SaveFixture.StoredPlaintext<UserSaveData>());
        Assert.NotNull(fx.OnDisk(Key));
    }

    [Fact]
    public void Clears_are_stored_and_first_play_is_not()
    {
        var record = Boot();
        for (var i = 0; i < 3; i++)
        {
            record.AddClearCount();
            record.Save();
        }

        Assert.Equal("{\"<ClearCount>k__BackingField\":3}", SaveFixture.StoredPlaintext<UserSaveData>());
        var next = Boot();
        Assert.Equal((3, false), (next.ClearCount, next.IsFirstPlay));
        Assert.NotSame(next, UserSaveData.Load());
    }

    [Fact]
    public void Two_saves_of_one_record_differ_and_load_the_same()
    {
        var record = Boot();
        record.AddClearCount();
        record.Save();
        var first = PlayerPrefs.GetString(Key);
        record.Save();
        var second = PlayerPrefs.GetString(Key);

        Assert.NotEqual(first, second);
        // The difference already shows in the first 16 bytes, so equal records do not share a
        // common start.
        Assert.NotEqual(Convert.FromBase64String(first)[..16], Convert.FromBase64String(second)[..16]);
        Assert.Equal(1, UserSaveData.Load().ClearCount);
        // Puts the earlier value back to show that it still loads after a later save has replaced
        // it.
        PlayerPrefs.SetString(Key, first);
        Assert.Equal(1, UserSaveData.Load().ClearCount);
    }

    [Theory]
    [InlineData("AAAA")]
    [InlineData("not base64")]
    public void A_broken_value_gives_the_load_error_and_the_start_makes_a_new_default(string value)
    {
        PlayerPrefs.SetString(Key, value);

        var booted = Boot();

        Assert.StartsWith("Load Error: Tovi.UserSaveData: ", Assert.Single(fx.Errors));
        Assert.Equal((0, true), (booted.ClearCount, booted.IsFirstPlay));
        Assert.Equal("{\"<ClearCount>k__BackingField\":0}", SaveFixture.StoredPlaintext<UserSaveData>());
    }

    [Theory]
    [InlineData("{\"<ClearCount>k__BackingField\":\"three\"}")]
    [InlineData("{\"<ClearCount>k__BackingField\":2.5}")]
    [InlineData("{\"<ClearCount>k__BackingField\":4294967296}")]
    public void Json_that_is_not_the_record_gives_the_load_error(string json)
    {
        SaveFixture.StorePlaintext<UserSaveData>(json);

        Assert.Equal(0, UserSaveData.Load().ClearCount);
        Assert.StartsWith("Load Error: Tovi.UserSaveData: ", Assert.Single(fx.Errors));
        Assert.False(UserSaveData.IsExist);
    }

    [Theory]
    [InlineData("{}", 0)]
    [InlineData("{\"ClearCount\":9,\"IsFirstPlay\":true,\"<IsFirstPlay>k__BackingField\":true}", 0)]
    [InlineData("{\"extra\":{\"deep\":[1]},\"<ClearCount>k__BackingField\":12}", 12)]
    public void Missing_members_keep_constructor_values_and_extra_ones_are_ignored(string json, int clears)
    {
        SaveFixture.StorePlaintext<UserSaveData>(json);

        var record = UserSaveData.Load();

        Assert.Equal((clears, false), (record.ClearCount, record.IsFirstPlay));
        Assert.Empty(fx.Log);
    }

    [Fact]
    public void A_deleted_record_is_gone_from_the_file_and_the_next_start_begins_again()
    {
        var record = Boot();
        record.AddClearCount();
        record.Save();

        record.Delete();

        Assert.False(UserSaveData.IsExist);
        // The fixture reads the file here, so a delete that only changed the values in memory
        // would fail.
        Assert.Null(fx.OnDisk(Key));
        var again = Boot();
        Assert.Equal((0, true), (again.ClearCount, again.IsFirstPlay));
        Assert.Empty(fx.Errors);
    }

    [Property]
    public bool Any_clear_count_survives_save_and_load(int clears)
    {
        var record = new UserSaveData();
        // Sets the stored field directly so that negative and very large counts can be tried,
        // which AddClearCount could not reach in reasonable time.
        SerializedFields.Find(typeof(UserSaveData), "ClearCount")!.SetValue(record, clears);
        record.Save();
        // A failed load also returns 0, so without the error check the case of 0 clears could pass
        // for the wrong reason.
        return UserSaveData.Load().ClearCount == clears && !fx.Errors.Any();
    }
}
