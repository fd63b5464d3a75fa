/*
 * Resets the shared runtime, configures it with the game's content and then loads the palette,
 * which Open needs to parse stage files; Dispose resets the runtime again.
 */
using System;
using System.IO;
using Engine;
using Game.Tests.Stage;
using Tovi;
using Tovi.Editor;

namespace Game.Tests.Editor;

/// <summary>A world with the real content, for the editor's palette and the load check.</summary>
public sealed class EditorWorld : IDisposable
{
    public EditorWorld()
    {
        Runtime = Runtime.Reset();
        GameWorld.Configure(Runtime, StageWorld.ContentRoot);
        Palette = StagePalette.Load() ?? throw new InvalidOperationException("no editor palette in the content");
    }

    public Runtime Runtime { get; }

    public StagePalette Palette { get; }

    /// <summary>
    /// Ids are padded to three digits, so 1 gives Stage001.json.
    /// </summary>
    public static string StageFile(int id) => Path.Combine(StageWorld.ContentRoot, "Addressables", "Stages", $"Stage{id:D3}.json");

    public StageDocument Open(int id) => StageDocument.Parse(File.ReadAllText(StageFile(id)), StageFile(id), Palette);

    /// <summary>
    /// Labels must match exactly and the first match wins; an unknown label throws, so callers
    /// never receive null.
    /// </summary>
    public StagePaletteEntry Entry(string label)
    {
        foreach (var e in Palette.Entries)
        {
            if (e.Label == label)
            {
                return e;
            }
        }

        throw new InvalidOperationException($"no palette entry '{label}'");
    }

    public void Dispose()
    {
        Runtime.Reset();
    }
}
