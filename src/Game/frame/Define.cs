namespace Tovi;

/// <summary>Store addresses and the share message.</summary>
public static class Define
{
    /// <summary>The app's page on Apple's App Store web site.</summary>
    public static readonly string IOS_STORE_URL = "https://apps.apple.com/us/app/id0000000000";

    /// <summary>The app's page on Google Play's web site.</summary>
    public static readonly string ANDROID_STORE_URL = "https://play.google.com/store/apps/details?id=com.example.tovi";

    /// <summary>The share message: stage number, then two texts.</summary>
    public static readonly string SNS_SHARE_MESSAGE = "I cleared STAGE{0} {1} {2} #Tovi #XXX";
}
