using System;
using System.IO;

namespace Desktop.Editor;

/// <summary>
/// A scratch content folder that is the real one with one stage file replaced: every other entry is a link to the
/// original, so the checker, which loads stages by number, plays the edited stage without touching the content.
/// </summary>
internal sealed class StageOverlayContent : IDisposable
{
    private readonly string scratch;

    private StageOverlayContent(string scratch, string root)
    {
        this.scratch = scratch;
        Root = root;
    }

    /// <summary>The scratch content root.</summary>
    public string Root { get; }

    /// <summary>Makes the folder with <c>Addressables/Stages/Stage{id:D3}.json</c> holding <paramref name="stageJson"/>.</summary>
    public static StageOverlayContent Create(string contentRoot, int stageId, string stageJson)
    {
        var scratch = Path.Combine(Path.GetTempPath(), "tovi-editor-check-" + Guid.NewGuid().ToString("N"));
        var root = Path.Combine(scratch, "content");
        var stagesName = Path.Combine("Addressables", "Stages");
        LinkAllBut(contentRoot, root, "Addressables");
        LinkAllBut(Path.Combine(contentRoot, "Addressables"), Path.Combine(root, "Addressables"), "Stages");
        var stageFile = $"Stage{stageId:D3}.json";
        LinkAllBut(Path.Combine(contentRoot, stagesName), Path.Combine(root, stagesName), stageFile);
        File.WriteAllBytes(Path.Combine(root, stagesName, stageFile), new System.Text.UTF8Encoding(false).GetBytes(stageJson));
        return new StageOverlayContent(scratch, root);
    }

    public void Dispose()
    {
        try
        {
            // Links are deleted, not followed.
            Directory.Delete(scratch, true);
        }
        catch (IOException)
        {
            // A leftover scratch folder in the temp folder is harmless.
        }
    }

    private static void LinkAllBut(string from, string to, string except)
    {
        Directory.CreateDirectory(to);
        foreach (var entry in Directory.EnumerateFileSystemEntries(from))
        {
            var name = Path.GetFileName(entry);
            if (name == except)
            {
                continue;
            }

            var target = Path.Combine(to, name);
            if (Directory.Exists(entry))
            {
                Directory.CreateSymbolicLink(target, entry);
            }
            else
            {
                File.CreateSymbolicLink(target, entry);
            }
        }
    }
}
