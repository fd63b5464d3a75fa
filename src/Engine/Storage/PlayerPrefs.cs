using System;
using System.IO;

namespace Engine;

/// <summary>
/// The engine's persistent preferences of the current world, kept in <see cref="PreferencesStore.FileName"/> in the
/// application's data folder. Changes reach the file on <see cref="Save"/> and when the application quits.
/// </summary>
public static class PlayerPrefs
{
    /// <summary>The current world's store, opened on first use.</summary>
    public static PreferencesStore Store => Runtime.Current.GetService(Open);

    /// <summary>The text under the key, or <paramref name="defaultValue"/> when absent or not text.</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <summary>Sets the key to a text.</summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>The integer under the key, or <paramref name="defaultValue"/> when absent or not an integer.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>Sets the key to an integer.</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>The float under the key, or <paramref name="defaultValue"/> when absent or not a float.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    /// <summary>Sets the key to a float.</summary>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    /// <summary>True when the key holds a value.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Removes the key.</summary>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>
    /// Writes pending changes to the file. A write failure is reported on the engine's error log, naming the file;
    /// the old file stays intact and the changes stay pending for the next save.
    /// </summary>
    public static void Save() => SaveReporting(Store);

    private static PreferencesStore Open()
    {
        var app = Runtime.Current.App;
        var store = new PreferencesStore(Path.Combine(app.DataFolder, PreferencesStore.FileName));
        app.Quitting += () => SaveReporting(store);
        return store;
    }

    private static void SaveReporting(PreferencesStore store)
    {
        try
        {
            store.Save();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences could not be written to {store.FilePath}: {ex.Message}");
        }
    }
}
