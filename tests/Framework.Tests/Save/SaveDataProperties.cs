/*
 * Checks the save records against generated input: any well-formed text must survive a save and
 * load, and random stored values must end in one logged error and a fresh record. The generated
 * runs of a property share one fixture, so preferences and log carry over between them.
 */
using System;
using System.Linq;
using Engine;
using FsCheck;
using FsCheck.Xunit;
using QV.Network;
using Xunit;

namespace Framework.Tests.Save;

[Collection("World")]
public sealed class SaveDataProperties : IDisposable
{
    private readonly SaveFixture fx = new();

    public void Dispose() => fx.Dispose();

    // UTF-8 cannot carry a lone surrogate, so generated text is made well-formed first.
    private static string WellFormed(string? s)
    {
        var chars = (s ?? string.Empty).ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            // A valid pair is stepped over whole, or its low half would be replaced on the next
            // pass. A high surrogate followed by "a" becomes "?a".
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(chars[i]))
            {
                chars[i] = '?';
            }
        }

        return new string(chars);
    }

    [Property]
    public bool Any_record_survives_save_and_load(string uuid, string userId, string password)
    {
        var record = new NetworkSaveData { UUID = WellFormed(uuid), UserId = WellFormed(userId), Password = WellFormed(password) };
        record.Save();
        var back = NetworkSaveData.Load();
        return back.UUID == record.UUID && back.UserId == record.UserId && back.Password == record.Password && !fx.Errors.Any();
    }

    [Property]
    public bool Any_random_value_takes_the_load_error_path_and_never_throws(NonEmptyArray<byte> bytes, bool asBase64)
    {
        var value = asBase64 ? Convert.ToBase64String(bytes.Get) : new string(bytes.Get.Select(b => (char)b).ToArray());
        PlayerPrefs.SetString(SaveFixture.KeyOf<NetworkSaveData>(), value);
        // Single below demands exactly one error, so entries from earlier runs have to go first.
        fx.Log.Clear();

        var record = NetworkSaveData.Load();

        return record.UUID.Length == 0 && !NetworkSaveData.IsExist
            && fx.Errors.Single().StartsWith("Load Error: QV.Network.NetworkSaveData: ", StringComparison.Ordinal);
    }
}
