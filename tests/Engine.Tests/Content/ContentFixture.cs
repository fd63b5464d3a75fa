/*
 * Gives tests a content folder and a world installed on it. With creates a scratch folder, fills
 * it from the authored fixture if asked, then writes the given files; NewWorld resets the runtime
 * and installs a database on a root folder. A test calls With first, passes its Root to NewWorld
 * and disposes the fixture when it has finished loading.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>Content folders for tests: the authored fixture beside these tests, or a scratch folder of given files.</summary>
public sealed class ContentFixture : IDisposable
{
    private ContentFixture(string root, bool owned)
    {
        Root = root;
        Owned = owned;
    }

    public string Root { get; }

    /// <summary>
    /// Decides whether Dispose may delete Root; With sets it for the folders it creates.
    /// </summary>
    private bool Owned { get; }

    /// <summary>The fixture folder tests/Engine.Tests/Content/Fixtures/content.</summary>
    public static string FixtureRoot
    {
        get
        {
            // Walks up from the folder of the test binaries to the one that holds the solution
            // file. Above the top folder Parent is null, which ends the loop and leads to the
            // exception.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "Tovi.slnx")))
                {
                    return Path.Combine(d.FullName, "tests", "Engine.Tests", "Content", "Fixtures", "content");
                }
            }

            throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>A scratch folder holding a copy of the fixture plus <paramref name="files"/> (content path with extension → text).</summary>
    public static ContentFixture With(IReadOnlyDictionary<string, string> files, bool copyFixture = true)
    {
        // The GUID keeps test runs on one machine out of each other's folders.
        var root = Path.Combine(Path.GetTempPath(), "tovi-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        if (copyFixture)
        {
            foreach (var file in Directory.EnumerateFiles(FixtureRoot, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(root, Path.GetRelativePath(FixtureRoot, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        var fixture = new ContentFixture(root, owned: true);
        // Comes after the copy, so a given file replaces a fixture file of the same path.
        foreach (var (path, text) in files)
        {
            fixture.Write(path, text);
        }

        return fixture;
    }

    /// <summary>A fresh world with the authored fixture installed.</summary>
    public static ContentDatabase NewWorld(string? root = null)
    {
        var runtime = Runtime.Reset();
        return ContentDatabase.Install(runtime, root ?? FixtureRoot);
    }

    public void Write(string path, string text)
    {
        var target = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, text);
    }

    public void Dispose()
    {
        // The check for the folder lets a second Dispose pass.
        if (Owned && Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }
}
