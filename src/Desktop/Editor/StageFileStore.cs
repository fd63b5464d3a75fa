using System;
using System.IO;
using System.Text;
using Tovi.Editor;

namespace Desktop.Editor;

/// <summary>Stage files in a folder (the content's <c>Addressables/Stages</c>): written to a temporary file, then moved over the old one.</summary>
public sealed class StageFileStore(string folder) : IStageStore
{
    /// <summary>The folder the stages are in.</summary>
    public string Folder { get; } = Path.GetFullPath(folder);

    /// <summary>The stages' folder under a content root.</summary>
    public static StageFileStore InContent(string contentRoot) => new(Path.Combine(contentRoot, "Addressables", "Stages"));

    public string Describe(string name) => PathOf(name);

    /// <summary>The file of a stage; a name that is not a plain file name is refused.</summary>
    public string PathOf(string name)
    {
        if (!StageValidator.IsFileName(name))
        {
            throw new ArgumentException($"'{name}' is not a stage file name (letters, digits and '_' only)", nameof(name));
        }

        return Path.Combine(Folder, name + ".json");
    }

    /// <summary>The stored text of a stage, or null when there is none.</summary>
    public string? Read(string name)
    {
        var path = PathOf(name);
        return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
    }

    /// <summary>Removes a stage's file if there is one (the folder need not exist).</summary>
    public void Delete(string name)
    {
        // File.Delete throws when the folder is missing, as it is before anything was ever kept.
        var path = PathOf(name);
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    public void Write(string name, string text)
    {
        var path = PathOf(name);
        Directory.CreateDirectory(Folder);
        var temp = path + ".saving";
        File.WriteAllBytes(temp, new UTF8Encoding(false).GetBytes(text));
        File.Move(temp, path, overwrite: true);
    }
}
