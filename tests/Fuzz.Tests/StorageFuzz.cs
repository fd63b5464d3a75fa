/*
 * Feeds damaged input to the two layers that read saved data: the preferences file itself, and the
 * encrypted records kept as strings inside PlayerPrefs. Both tests hand FuzzRun.Check a case that
 * receives a source of damage and a case number; the number picks the kind of damage, and a broken
 * rule is reported by throwing from the case. Each test instance owns a fresh folder, created in
 * the constructor and deleted with its contents in Dispose. The record test also replaces
 * process-wide state (Runtime, Resources.Provider), so the class sits in the World collection.
 */
using System;
using System.IO;
using System.Linq;
using System.Security.Cryptography;
using System.Text;
using Engine;
using QV;
using QV.Network;
using Tovi;
using Xunit;
using Xunit.Abstractions;

namespace Fuzz.Tests;

[Collection("World")]
public sealed class StorageFuzz : IDisposable
{
    private const string Secret = "k3Y9vQx2LmP7sT4wZa8bN5cR1dF6gH0j";
    private readonly ITestOutputHelper output;
    // In memory where the machine has such a folder: thousands of small files need no disk.
    private readonly string folder = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "tovi-fuzz-" + Guid.NewGuid().ToString("N"));

    public StorageFuzz(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Starting point for the damage: string, float and int entries, with a NaN, a non-ASCII key
    /// and the smallest int among them.
    /// </summary>
    private static readonly string ValidPreferences = """
        {
          "format": 1,
          "entries": {
            "VG92aS5Vc2VyU2F2ZURhdGE=": { "string": "AAAAAAAAAAAAAAAAAAAAAA==" },
            "QV.TextureCache/banner.png": { "string": "v1" },
            "volume": { "float": 0.75 },
            "nan": { "float": "NaN" },
            "launches": { "int": 12 },
            "négatif": { "int": -2147483648 }
          }
        }
        """;

    [Fact]
    public void The_preferences_file_never_throws_and_never_loses_what_it_held()
    {
        var file = Path.Combine(folder, PreferencesStore.FileName);
        var valid = Encoding.UTF8.GetBytes(ValidPreferences);
        Debug.EchoToConsole = false;
        FuzzRun.Check(output, "preferences file", 20_001, FuzzRun.Cases, (m, i) =>
        {
            // Each case starts with an empty folder; a copy kept by an earlier case would match
            // the pattern below and be compared with the wrong bytes.
            foreach (var f in Directory.GetFiles(folder))
            {
                File.Delete(f);
            }

            // Even cases damage the raw bytes, which can leave invalid UTF-8; odd cases damage the
            // text before encoding it, so the decoder is content and the JSON reader gets the
            // trouble.
            var bytes = i % 2 == 0 ? m.Bytes(valid) : Encoding.UTF8.GetBytes(m.Text(ValidPreferences));
            File.WriteAllBytes(file, bytes);
            var store = new PreferencesStore(file);

            // What the file held is either still the file, untouched, or kept beside it byte for byte.
            var kept = Directory.GetFiles(folder, PreferencesStore.FileName + ".damaged-*");
            // With no kept copy the file itself must be unchanged; with one or more, a single
            // byte-for-byte match is enough.
            var intact = kept.Length == 0
                ? File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes)
                : Array.Exists(kept, k => File.ReadAllBytes(k).AsSpan().SequenceEqual(bytes));
            if (!intact)
            {
                throw new InvalidOperationException("the original content is neither in place nor kept aside");
            }

            // Every so often the store writes (each write waits for the disk): what loaded comes back, with the new entry.
            if (i % 50 == 0)
            {
                var loaded = store.Keys.Count;
                store.SetInt("after", i);
                store.Save();
                var back = new PreferencesStore(file);
                // The count must grow by one unless the damaged input already held a key "after",
                // in which case SetInt only replaced it. With 6 entries loaded, the store then has
                // 7, so 7 must come back from the file.
                if (back.GetInt("after", -1) != i || back.Keys.Count != loaded + (loaded == store.Keys.Count ? 0 : 1))
                {
                    throw new InvalidOperationException("a saved store does not read back");
                }
            }
        });
    }

    [Fact]
    public void Save_records_load_whatever_the_stored_value_and_never_throw()
    {
        Runtime.Reset();
        Debug.EchoToConsole = false;
        Runtime.Current.App.DataFolder = folder;
        var config = ScriptableObject.CreateInstance<BasicConfig>();
        SerializedFields.Find(typeof(BasicConfig), "encryptHashKey")!.SetValue(config, Secret);
        Resources.Provider = new OneResource(config);
        // A record is looked up under the Base64 of its type's full name; under another key Load
        // would miss the damaged value and the case would prove nothing.
        var userKey = Convert.ToBase64String(Encoding.UTF8.GetBytes(typeof(UserSaveData).FullName!));
        var netKey = Convert.ToBase64String(Encoding.UTF8.GetBytes(typeof(NetworkSaveData).FullName!));
        const string userJson = "{\"<ClearCount>k__BackingField\":3}";
        const string netJson = "{\"uuid\":\"e3b0c442-98fc\",\"userId\":\"u1\",\"password\":\"pw\"}";

        FuzzRun.Check(output, "save records", 20_002, FuzzRun.Cases, (m, i) =>
        {
            PlayerPrefs.DeleteAll();
            var json = i % 2 == 0 ? userJson : netJson;
            // The remainder by 2 picks the record type and the remainder by 3 the layer that is
            // damaged, so six consecutive numbers cover every pairing. Case 4, for instance, takes
            // the user record with its sealed bytes damaged.
            var stored = (i % 3) switch
            {
                // The plaintext damaged, sealed properly: reaches the JSON reader.
                0 => Seal(m.Text(json)),

                // The sealed bytes damaged: reaches the cipher.
                1 => Convert.ToBase64String(m.Bytes(Convert.FromBase64String(Seal(json)))),

                // The Base64 text damaged.
                _ => m.Text(Seal(json)),
            };
            PlayerPrefs.SetString(i % 2 == 0 ? userKey : netKey, stored);
            PlayerPrefs.SetString("bystander", "kept");
            if (i % 2 == 0)
            {
                // The value read does not matter; the case passes if neither Load nor the getter
                // throws.
                _ = UserSaveData.Load().ClearCount;
            }
            else
            {
                _ = NetworkSaveData.Load().UUID;
            }

            if (PlayerPrefs.GetString("bystander") != "kept")
            {
                throw new InvalidOperationException("another entry was lost");
            }
        });
    }

    /// <summary>
    /// Builds a record the way the loader expects it: 16 random IV bytes, then the AES-CBC
    /// ciphertext, all as Base64. The key is the first 16 characters of the secret, which makes it
    /// AES-128. Zero padding fills the last block, so the 33 bytes of the user record become 48, or
    /// 64 with the IV.
    /// </summary>
    private static string Seal(string json)
    {
        var iv = RandomNumberGenerator.GetBytes(16);
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(Secret[..16]);
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(json), iv, PaddingMode.Zeros);
        return Convert.ToBase64String([.. iv, .. cipher]);
    }

    private sealed class OneResource(BasicConfig config) : IResourceProvider
    {
        /// <summary>
        /// Only the config's own path, asked for with a type the config fits, gives an asset; other
        /// lookups get null.
        /// </summary>
        public Engine.Object? Load(string path, Type type) => path == BasicConfig.ConfigName && type.IsInstanceOfType(config) ? config : null;
    }
}
