using Engine;
using Engine.Content;
using QV;

namespace Game.Tests.DebugTools;

/// <summary>A clean world on the authored content, with the configuration assets loaded afresh and debug mode chosen.</summary>
internal static class DebugMenuWorld
{
    public const float Dt = 1f / 30f;

    public static void Start(bool debugMode = true)
    {
        Runtime.Reset();
        ContentDatabase.Install(Runtime.Current);
        BasicConfig.Instance!.isDebugMode = debugMode;
        Runtime.Current.CreateScene("Test");
    }

    public static void Frames(int n = 1)
    {
        for (var i = 0; i < n; i++)
        {
            Runtime.Current.Frame(Dt);
        }
    }

    public static void End() => Runtime.Reset();
}
