using System.Collections.Generic;
using System.Reflection;
using Engine;
using Engine.Content;
using Engine.Hosting;
using QV;

namespace Tovi;

/// <summary>The composition of one game world: content, importers and types (statics are cleared by the world reset).</summary>
public static class GameWorld
{
    /// <summary>The assemblies whose start-up hooks and component types the game uses.</summary>
    public static IReadOnlyList<Assembly> Assemblies { get; } =
    [
        typeof(Runtime).Assembly,
        typeof(BasicConfig).Assembly,
        typeof(GameWorld).Assembly,
    ];

    /// <summary>Installs content (rooted at <paramref name="contentRoot"/>, or the found content folder) into the world.</summary>
    public static void Configure(Runtime runtime, string? contentRoot)
    {
        EngineAssets.RegisterImporters();
        foreach (var asm in Assemblies)
        {
            ContentTypes.RegisterAssembly(asm);
        }

        ContentDatabase.Install(runtime, contentRoot);
    }

    /// <summary>A headless host over a freshly configured world.</summary>
    public static EngineHost CreateHeadless(HostOptions options) =>
        new(options, Assemblies, runtime => Configure(runtime, options.ContentRoot));
}
