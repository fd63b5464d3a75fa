/*
 * SoundManager takes such a name as its cache key and to build the load address, while StopSE
 * compares it with the loaded clip's own name, so a mismatched string would leave the effect
 * playing.
 */
namespace Tovi;

/// <summary>Names of the game's sound effects (also the clips' asset names).</summary>
public static class SEName
{
    public static readonly string Heart = "Kiss001";
    public static readonly string EnemyHit = "Kiss002";
    public static readonly string Bomb = "Kiss003";
    public static readonly string WallHit = "Kiss004_w";
    public static readonly string Amplifier = "Kiss005";
    public static readonly string Star = "Kiss006";
    public static readonly string Failed = "Kiss007";
    public static readonly string EnemyVoice01 = "Kiss008";
    public static readonly string EnemyVoice02 = "Kiss009";
}
