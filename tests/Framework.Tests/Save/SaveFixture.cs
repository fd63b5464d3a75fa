using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Security.Cryptography;
using System.Text;
using Engine;
using QV;

namespace Framework.Tests.Save;

/// <summary>
/// A clean world with its preferences in a temporary folder, a configuration asset holding a chosen key, and the
/// engine's error log captured. Values are read and written with the base library's AES, independently of the records.
/// </summary>
internal sealed class SaveFixture : IDisposable
{
    public const string Secret = "k3Y9vQx2LmP7sT4wZa8bN5cR1dF6gH0j";

    private readonly IDisposable subscription;

    public SaveFixture(string? encryptHashKey = Secret)
    {
        Runtime.Reset();
        Directory.CreateDirectory(Folder);
        Runtime.Current.App.DataFolder = Folder;
        InstallConfig(encryptHashKey);
        subscription = Debug.Logged.Subscribe(Log.Add);
    }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "tovi-save-" + Guid.NewGuid().ToString("N"));

    public List<LogEntry> Log { get; } = new();

    public IEnumerable<string> Errors => Log.Where(e => e.Type == LogType.Error).Select(e => e.Message);

    public string PrefsFile => Path.Combine(Folder, PreferencesStore.FileName);

    public static string KeyOf<T>() => Convert.ToBase64String(Encoding.UTF8.GetBytes(typeof(T).FullName!));

    /// <summary>Makes <see cref="BasicConfig.Instance"/> the asset with this key, or absent when null.</summary>
    public static void InstallConfig(string? encryptHashKey)
    {
        BasicConfig? config = null;
        if (encryptHashKey is not null)
        {
            config = ScriptableObject.CreateInstance<BasicConfig>();
            SerializedFields.Find(typeof(BasicConfig), "encryptHashKey")!.SetValue(config, encryptHashKey);
        }

        Resources.Provider = new OneResource(config);
        // The accessor keeps the asset it loaded until that one is destroyed.
        var cached = BasicConfig.Instance;
        if (cached is not null && !ReferenceEquals(cached, config))
        {
            Engine.Object.DestroyImmediate(cached);
        }
    }

    /// <summary>Stores a value made from a plaintext the way the records store theirs, and flushes it.</summary>
    public static void StorePlaintext<T>(string json, string key = Secret)
    {
        var iv = RandomNumberGenerator.GetBytes(16);
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key[..16]);
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(json), iv, PaddingMode.Zeros);
        PlayerPrefs.SetString(KeyOf<T>(), Convert.ToBase64String([.. iv, .. cipher]));
        PlayerPrefs.Save();
    }

    /// <summary>The stored plaintext of a record type without its trailing zero bytes.</summary>
    public static string StoredPlaintext<T>(string key = Secret)
    {
        var value = Convert.FromBase64String(PlayerPrefs.GetString(KeyOf<T>()));
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key[..16]);
        var plain = aes.DecryptCbc(value.AsSpan(16), value.AsSpan(0, 16), PaddingMode.None);
        return Encoding.UTF8.GetString(plain).TrimEnd('\0');
    }

    /// <summary>The value under a key as the file on disk holds it.</summary>
    public string? OnDisk(string key)
    {
        var store = new PreferencesStore(PrefsFile);
        return store.HasKey(key) ? store.GetString(key) : null;
    }

    public void Dispose()
    {
        subscription.Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    private sealed class OneResource(BasicConfig? config) : IResourceProvider
    {
        public Engine.Object? Load(string path, Type type) =>
            path == BasicConfig.ConfigName && config is not null && type.IsInstanceOfType(config) ? config : null;
    }
}
