using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Engine;
using Engine.Reactive;
using Engine.Web;

namespace QV;

/// <summary>
/// Downloads PNG images and makes textures or sprites of them, optionally keeping each image in a file of the
/// persistent data folder that is valid while the preferences hold the caller's hash for it (under
/// <see cref="HashKeyPrefix"/> and the file name).
/// </summary>
public sealed class TextureLoader : SingletonClass<TextureLoader>
{
    /// <summary>Prefix of the preference keys holding cached images' hashes, so they never meet other keys.</summary>
    public const string HashKeyPrefix = "QV.TextureCache/";

    private static readonly List<string> loadingList = new();

    // Downloads of a replaced world never finish; they must not keep the next world loading.
    static TextureLoader() => StaticResets.Register(typeof(TextureLoader), loadingList.Clear);

    /// <summary>True while any download is under way.</summary>
    public static bool IsLoading => loadingList.Count > 0;

    /// <summary>The addresses of the downloads under way, one entry per download.</summary>
    internal static IReadOnlyList<string> LoadingList => loadingList;

    /// <summary>The texture of <paramref name="fileName"/> from the cache when its hash matches, else downloaded and cached.</summary>
    public static void LoadTextureOnCache(string filePath, string fileName, string hash, Action<Texture2D>? completeEvent, Action<string>? errorEvent)
    {
        if (!TryLocalPath(fileName, errorEvent, out var localPath))
        {
            return;
        }

        if (IsCached(localPath, fileName, hash))
        {
            try
            {
                var texture = MakeTexture(File.ReadAllBytes(localPath));
                completeEvent?.Invoke(texture);
                QVDebug.LogFormat("Read: {0}", localPath);
            }
            catch (Exception ex)
            {
                errorEvent?.Invoke(ex.Message);
            }

            return;
        }

        Download(filePath, errorEvent, data =>
        {
            Store(localPath, fileName, hash, data);
            completeEvent?.Invoke(MakeTexture(data));
        });
    }

    /// <summary>A sprite of the whole texture that <see cref="LoadTextureOnCache"/> gives.</summary>
    public static void LoadSpriteOnCache(string filePath, string fileName, string hash, Action<Sprite>? completeEvent, Action<string>? errorEvent) =>
        LoadTextureOnCache(filePath, fileName, hash, texture => completeEvent?.Invoke(MakeSprite(texture)), errorEvent);

    /// <summary>The downloaded texture; nothing is cached.</summary>
    public static void LoadTexture(string filePath, Action<Texture2D>? completeEvent, Action<string>? errorEvent) =>
        Download(filePath, errorEvent, data => completeEvent?.Invoke(MakeTexture(data)));

    /// <summary>A sprite of the whole texture that <see cref="LoadTexture"/> gives.</summary>
    public static void LoadSprite(string filePath, Action<Sprite>? completeEvent, Action<string>? errorEvent) =>
        LoadTexture(filePath, texture => completeEvent?.Invoke(MakeSprite(texture)), errorEvent);

    /// <summary>Puts the image into the cache unless it is there already (then nothing at all happens).</summary>
    public static void PreLoadTexture(string filePath, string fileName, string hash, Action? completeEvent, Action<string>? errorEvent)
    {
        if (!TryLocalPath(fileName, errorEvent, out var localPath) || IsCached(localPath, fileName, hash))
        {
            return;
        }

        Download(filePath, errorEvent, data =>
        {
            Store(localPath, fileName, hash, data);
            completeEvent?.Invoke();
        });
    }

    private static bool TryLocalPath(string fileName, Action<string>? errorEvent, out string localPath)
    {
        try
        {
            if (SaveDataKeys.IsRecordKey(fileName))
            {
                throw new ArgumentException($"Cache file name \"{fileName}\" is the preference key of a save record.", nameof(fileName));
            }

            localPath = TextureCachePath.Resolve(Application.persistentDataPath, fileName);
            return true;
        }
        catch (ArgumentException ex)
        {
            localPath = string.Empty;
            errorEvent?.Invoke(ex.Message);
            return false;
        }
    }

    private static bool IsCached(string localPath, string fileName, string hash)
    {
        var stored = StoredHash(fileName);
        return !string.IsNullOrEmpty(stored) && stored == hash && File.Exists(localPath);
    }

    // Earlier versions kept the hash under the bare file name; such an entry moves under the prefix when first read.
    private static string StoredHash(string fileName)
    {
        var key = HashKeyPrefix + fileName;
        if (!PlayerPrefs.HasKey(key) && PlayerPrefs.HasKey(fileName))
        {
            var old = PlayerPrefs.GetString(fileName, string.Empty);
            if (old.Length > 0)
            {
                PlayerPrefs.SetString(key, old);
            }

            PlayerPrefs.DeleteKey(fileName);
        }

        return PlayerPrefs.GetString(key, string.Empty);
    }

    private static void Download(string filePath, Action<string>? errorEvent, Action<byte[]> completion)
    {
        WebRequest request;
        try
        {
            request = WebRequest.Get(filePath).SendWebRequest();
        }
        catch (ArgumentException ex)
        {
            errorEvent?.Invoke($"Cannot download \"{filePath}\": {ex.Message}");
            return;
        }

        loadingList.Add(filePath);
        IDisposable? ticks = null;
        var finished = false;
        ticks = FrameStreams.EveryUpdate().Subscribe(_ =>
        {
            if (finished || !request.isDone)
            {
                return;
            }

            finished = true;
            ticks?.Dispose();
            try
            {
                Complete(request, errorEvent, completion);
            }
            finally
            {
                loadingList.Remove(filePath);
                request.Dispose();
            }
        });
    }

    private static void Complete(WebRequest request, Action<string>? errorEvent, Action<byte[]> completion)
    {
        // Only a failed transfer fails the download; an error page is a body like any other.
        if (request.result is WebRequestResult.ConnectionError or WebRequestResult.DataProcessingError)
        {
            errorEvent?.Invoke(request.error ?? $"Download of {request.url} failed");
            return;
        }

        try
        {
            completion(request.downloadHandler.data ?? []);
        }
        catch (Exception ex)
        {
            errorEvent?.Invoke(ex.Message);
        }
    }

    private static void Store(string localPath, string fileName, string hash, byte[] data)
    {
        var folder = Path.GetDirectoryName(localPath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Written beside the old file and moved over it, so a crash never leaves a torn image under a valid hash.
        var temporary = localPath + ".download";
        File.WriteAllBytes(temporary, data);
        File.Move(temporary, localPath, overwrite: true);
        PlayerPrefs.SetString(HashKeyPrefix + fileName, hash);
        PlayerPrefs.Save();
    }

    private static Texture2D MakeTexture(byte[] data)
    {
        var (width, height) = PngHeader.ReadSize(data);
        var texture = new Texture2D(width, height, TextureFormat.RGB24, false);
        if (!texture.LoadImage(data))
        {
            throw new InvalidDataException("The PNG image could not be decoded.");
        }

        return texture;
    }

    private static Sprite MakeSprite(Texture2D texture) =>
        Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
}
