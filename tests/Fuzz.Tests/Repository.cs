/*
 * Finds the checkout by walking up from the test binaries to the nearest folder that holds
 * Tovi.slnx; Root is looked up once, when the type is initialised, and Content is built from it.
 */
using System;
using System.IO;

namespace Fuzz.Tests;

/// <summary>Paths inside the repository the tests run from.</summary>
internal static class Repository
{
    public static string Root { get; } = Find();

    public static string Content => Path.Combine(Root, "content");

    private static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Tovi.slnx")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException("repository root (Tovi.slnx) not found above " + AppContext.BaseDirectory);
    }
}
