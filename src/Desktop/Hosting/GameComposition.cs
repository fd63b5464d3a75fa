using System.Collections.Generic;
using System.Reflection;
using Engine;

namespace Desktop.Hosting;

/// <summary>
/// How the host makes the game's world: what configures a fresh world (content, physics) and which scene boots it. The
/// game's own composition is installed here; without content the host runs an empty scene.
/// </summary>
public static class GameComposition
{
    /// <summary>The scene the game boots into.</summary>
    public const string FirstScene = "Boot";

    /// <summary>The assemblies whose start-up hooks run.</summary>
    public static IReadOnlyList<Assembly> HookAssemblies => Tovi.GameWorld.Assemblies;

    /// <summary>Configures a fresh world for the game.</summary>
    public static void Configure(Runtime runtime) => Tovi.GameWorld.Configure(runtime, null);

    /// <summary>True when the world can load the first scene.</summary>
    public static bool CanBoot(Runtime runtime) => runtime.SceneSource?.Exists(FirstScene) == true;

    /// <summary>Why the game cannot boot, naming the missing file; a host says it rather than run an empty scene.</summary>
    public static string MissingBoot(Runtime runtime) =>
        $"the first scene {System.IO.Path.Combine(runtime.App.ContentPath, "Scenes", FirstScene + ".json")} is missing; there is nothing to run";
}
