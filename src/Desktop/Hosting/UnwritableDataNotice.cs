using System;
using System.IO;
using Tovi;

namespace Desktop.Hosting;

/// <summary>
/// Says once, on the terminal and on screen, that the data folder cannot be written (progress and screenshots will not
/// be kept); the game plays on.
/// </summary>
public sealed class UnwritableDataNotice
{
    /// <summary>The popup's message.</summary>
    public const string Message = "Progress can't be saved:\nthe data folder is read-only.";

    private bool pending;

    private UnwritableDataNotice(string folder)
    {
        pending = true;
        Console.Error.WriteLine($"data folder {folder} cannot be written: progress and screenshots will not be kept");
    }

    /// <summary>A notice for <paramref name="folder"/> when a file cannot be created there, else none.</summary>
    public static UnwritableDataNotice? For(string folder) => CanWrite(folder) ? null : new UnwritableDataNotice(folder);

    /// <summary>True when a file can be created (and removed again) in the folder, creating the folder if needed.</summary>
    public static bool CanWrite(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, ".write-probe-" + Environment.ProcessId);
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Opens the popup once the game's screen is up; call every frame.</summary>
    public void Tick()
    {
        if (!pending || MainGameUiScene.Instance is null || Engine.GameObject.FindObjectOfType<LoadingView>(true)?.gameObject.activeInHierarchy == true)
        {
            return;
        }

        pending = false;
        PopupManager.Instance.OkPopup.Init(Message);
    }
}
