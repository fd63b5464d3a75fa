using System;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Newtonsoft.Json.Linq;

namespace EndToEnd.Tests.Startup;

/// <summary>A data folder and, when a test breaks content, a private copy of the repository's content.</summary>
internal sealed class StartupFiles : IDisposable
{
    public const string RecordKey = "VG92aS5Vc2VyU2F2ZURhdGE=";

    private readonly string root = Path.Combine(Path.GetTempPath(), "tovi-startup-" + Guid.NewGuid().ToString("N"));

    public StartupFiles()
    {
        Directory.CreateDirectory(DataFolder);
    }

    public string DataFolder => Path.Combine(root, "data");

    public string? ContentRoot { get; private set; }

    public string PrefsFile => Path.Combine(DataFolder, PreferencesStore.FileName);

    /// <summary>Copies the content so the test may break a file of it; returns the copy's path of <paramref name="relative"/>.</summary>
    public string ContentFile(string relative)
    {
        if (ContentRoot is null)
        {
            ContentRoot = Path.Combine(root, "content");
            foreach (var file in Directory.GetFiles(Repository.Content, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(ContentRoot, Path.GetRelativePath(Repository.Content, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        return Path.Combine(ContentRoot, relative);
    }

    /// <summary>Stores the game's record with this JSON text the way the game does, under the content's key.</summary>
    public void StoreRecord(string json)
    {
        var config = JObject.Parse(File.ReadAllText(Path.Combine(Repository.Content, "Resources", "QV.Basic.Config.json")));
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(((string)config["encryptHashKey"]!)[..16]);
        var iv = RandomNumberGenerator.GetBytes(16);
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(json), iv, PaddingMode.Zeros);
        var store = new PreferencesStore(PrefsFile);
        store.SetString(RecordKey, Convert.ToBase64String([.. iv, .. cipher]));
        store.Save();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
