namespace Tovi;

/// <summary>
/// When a shot is aimed and released, counted in frames: the one timeline the stage search, its replay through the real
/// game, the window's autoplay and the end-to-end tests share, so that a proven aim is the aim that is shown.
/// </summary>
public static class ShotTimeline
{
    /// <summary>
    /// Seconds per frame: one fixed step per frame, so a replay through the real game lines up step for step with the
    /// search whatever frame the stage was made on (with 30 frames a second the steps per frame alternate 1, 2, 2).
    /// </summary>
    public const float FrameDelta = 0.02f;

    /// <summary>Frames from the stage's creation to the first release: the main game's loading view stays up this long.</summary>
    public const int FirstShotLeadIn = 50;

    /// <summary>Frames from a missed shot's end to the next release: the state machine needs a frame to reopen input.</summary>
    public const int NextShotLeadIn = 8;

    /// <summary>Frames on which a drag aims before its release: moved, two held frames, and the lift.</summary>
    public const int DragAimFrames = 4;

    /// <summary>Frames from the press that starts a drag to the frame whose update fires the shot.</summary>
    public const int ReleaseLag = 6;

    /// <summary>Frames from the stage's creation (first shot) or the previous shot's end to the release of <paramref name="aim"/>.</summary>
    public static int ReleaseFrame(ShotAim aim, bool isFirstShot) => aim.Wait + (isFirstShot ? FirstShotLeadIn : NextShotLeadIn);

    /// <summary>The frame on which the drag that releases <paramref name="aim"/> presses, from the timeline's reference frame.</summary>
    public static int PressFrame(int reference, ShotAim aim, bool isFirstShot) => reference + ReleaseFrame(aim, isFirstShot) - ReleaseLag;
}
