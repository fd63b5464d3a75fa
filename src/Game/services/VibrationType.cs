/*
 * UniVibration maps each strength per platform: Middle gives 50 on Android, 1102 on iOS.
 */
namespace Tovi;

/// <summary>Vibration strengths.</summary>
public enum VibrationType
{
    Short = 0,
    Middle = 1,
    Long = 2,
}
