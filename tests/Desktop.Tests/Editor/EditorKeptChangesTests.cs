/*
 * Checks that unsaved editor changes survive closing the editor, by opening several editor hosts
 * in turn on the same folders. Disposing a host with unsaved changes writes a kept copy under the
 * data folder, the next Open restores it as unsaved, and a save removes it. Each test works on its
 * own copy of the content, because saving writes into the content folder.
 */
using System;
using System.IO;
using Desktop.Editor;
using Desktop.Hosting;
using Desktop.Tests.Window;
using Engine;
using Xunit;

namespace Desktop.Tests.Editor;

[Collection("World")]
public sealed class EditorKeptChangesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so every test gets its own folder.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "tovi-editor-kept-" + Guid.NewGuid().ToString("N"));

    private string Content => Path.Combine(root, "content");

    private string Data => Path.Combine(root, "data");

    /// <summary>
    /// Has to agree with the arguments in Open: the data folder given there and stage 5.
    /// </summary>
    private string KeptFile => Path.Combine(Data, "editor", "Stage005.json");

    [WindowFact]
    public void Changes_left_unsaved_at_close_open_again_in_the_next_editor_and_a_save_ends_them()
    {
        CopyFolder(new AppState().ContentPath, Content);
        int bullets;
        using (var first = Open())
        {
            // Two more than the stored count, so the document differs whatever the stage holds.
            bullets = first.Editor.Document.BulletCount + 2;
            first.Editor.SetSettings("Stage005", bullets, first.Editor.Document.HasBuilding);
            first.Step();
        }

        // Checked after the using block, because it is the disposal of the first host that must
        // have left the copy.
        Assert.True(File.Exists(KeptFile), "closing with unsaved changes kept nothing");
        using (var second = Open())
        {
            Assert.Equal(bullets, second.Editor.Document.BulletCount);
            Assert.True(second.Editor.History.IsDirty, "restored changes are shown as saved");
            Assert.Contains(KeptFile, second.Status, StringComparison.Ordinal);
            second.Save();
            Assert.False(second.Editor.History.IsDirty, second.Status);
            Assert.Contains(Content, second.Status, StringComparison.Ordinal);
            Assert.False(File.Exists(KeptFile), "the kept copy outlived the save");
        }

        Assert.False(File.Exists(KeptFile), "closing a saved stage kept a copy");
        // With the kept copy gone, the new bullet count can only come from the saved stage in the
        // content folder.
        using var third = Open();
        Assert.Equal(bullets, third.Editor.Document.BulletCount);
        Assert.False(third.Editor.History.IsDirty);
    }

    [WindowFact]
    public void An_unreadable_kept_copy_is_moved_aside_and_the_stored_stage_opens()
    {
        CopyFolder(new AppState().ContentPath, Content);
        Directory.CreateDirectory(Path.GetDirectoryName(KeptFile)!);
        File.WriteAllText(KeptFile, "{ not json");
        using (var host = Open())
        {
            Assert.False(host.Editor.History.IsDirty);
            Assert.Contains("could not be read", host.Status, StringComparison.Ordinal);
        }

        // Single fails on none as well as on several, and the text is compared because the
        // unreadable copy must be preserved, not replaced.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(KeptFile)!, "Stage005.json.unreadable-*"));
        Assert.Equal("{ not json", File.ReadAllText(aside));
    }

    public void Dispose()
    {
        Runtime.Reset();
        if (Directory.Exists(root))
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Folders are made first because File.Copy does not create them. It also throws on an existing
    /// file, so the target must be new.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }

        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Resets the global runtime so that nothing carries over from the previous host, then steps
    /// once before handing the host over. The caller disposes it, and that is part of what is
    /// tested.
    /// </summary>
    private EditorHost Open()
    {
        Runtime.Reset();
        var host = new EditorHost(HostArgs.Parse(["--data-dir", Data, "--content", Content, "--window", "900x700", "--editor", "5"]));
        host.Open();
        host.Step();
        return host;
    }
}
