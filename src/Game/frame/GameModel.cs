using System.Numerics;
using Engine;

namespace Tovi;

/// <summary>Game constants and process-wide values.</summary>
public static class GameModel
{
    /// <summary>The layout's ideal landscape size.</summary>
    public static readonly Vector2 IdealScreenSize = new(1334, 750);

    /// <summary>The widest supported landscape size.</summary>
    public static readonly Vector2 MaxScreenSize = new(1624, 750);

    /// <summary>Longest screen side in pixels.</summary>
    public static readonly int MaxResolutionSize = 1920;

    /// <summary>The game's frame rate.</summary>
    public static readonly int FrameRate = 30;

    /// <summary>Width over height of the ideal size.</summary>
    public static float IdealAspectRate => IdealScreenSize.X / IdealScreenSize.Y;

    /// <summary>Width over height of the widest size, plus a little.</summary>
    public static float MaxAspectRate => (MaxScreenSize.X / MaxScreenSize.Y) + 0.001f;

    /// <summary>Resource server address from the gate-open response.</summary>
    public static string? ResourceServerAddress { get; private set; }

    /// <summary>Web view server address from the gate-open response.</summary>
    public static string? WebviewServerAddress { get; private set; }

    /// <summary>Resource version from the gate-open response.</summary>
    public static string? ResourceVersion { get; private set; }

    /// <summary>No reader.</summary>
    public static bool IsTutorialEnd { get; set; }

    /// <summary>No reader.</summary>
    public static int PolicyVersion { get; set; } = -1;

    static GameModel() => StaticResets.Register(typeof(GameModel), static () =>
    {
        SetServerData(null, null, null);
        IsTutorialEnd = false;
        PolicyVersion = -1;
    });

    /// <summary>Copies the three server values of a gate-open response.</summary>
    public static void SetServerData(string? epRes, string? epWebview, string? resVer)
    {
        ResourceServerAddress = epRes;
        WebviewServerAddress = epWebview;
        ResourceVersion = resVer;
    }
}
