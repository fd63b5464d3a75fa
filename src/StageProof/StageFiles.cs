using System.IO;

namespace StageProof;

/// <summary>The authored stage files of a content folder.</summary>
public static class StageFiles
{
    /// <summary>The ids of the authored stages, from Stage001 up to the first missing file.</summary>
    public static int Count(string content)
    {
        var n = 0;
        while (File.Exists(Path.Combine(content, "Addressables", "Stages", $"Stage{n + 1:D3}.json")))
        {
            n++;
        }

        return n;
    }
}
