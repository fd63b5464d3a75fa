using System.IO;
using Xunit;

namespace EndToEnd.Tests.Stages;

/// <summary>A test that needs the whole state machine, which cannot run before the UI scene is authored.</summary>
public sealed class UiSceneFactAttribute : FactAttribute
{
    public UiSceneFactAttribute()
    {
        if (!File.Exists(Path.Combine(Repository.Content, "Scenes", "MainGameUi.json")))
        {
            Skip = "the MainGameUi scene is not authored yet";
        }
    }
}
