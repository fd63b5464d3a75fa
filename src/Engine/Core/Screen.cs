using System.Collections.Generic;

namespace Engine;

/// <summary>The screen as the host reports it: size in pixels, safe area, and resolution requests that the host honours.</summary>
public static class Screen
{
    private static ScreenState S => Runtime.Current.Screen;

    /// <summary>Width in pixels.</summary>
    public static int width => S.Width;

    /// <summary>Height in pixels.</summary>
    public static int height => S.Height;

    /// <summary>The part of the screen not covered by notches and rounded corners, in pixels from the bottom left.</summary>
    public static Rect safeArea => S.SafeArea ?? new Rect(0, 0, S.Width, S.Height);

    /// <summary>Dots per inch; 0 when unknown.</summary>
    public static float dpi => S.Dpi;

    /// <summary>Whether the host shows the game full screen.</summary>
    public static bool fullScreen
    {
        get => S.FullScreen;
        set => S.FullScreen = value;
    }

    /// <summary>Asks the host for a resolution; the request is recorded and the host applies it at its next frame.</summary>
    public static void SetResolution(int width, int height, bool fullscreen)
    {
        S.Requests.Add(new ResolutionRequest(width, height, fullscreen));
        S.Width = width;
        S.Height = height;
        S.FullScreen = fullscreen;
        S.SafeArea = null;
    }

    /// <summary>Every resolution request made since start, oldest first.</summary>
    public static IReadOnlyList<ResolutionRequest> ResolutionRequests => S.Requests;
}
