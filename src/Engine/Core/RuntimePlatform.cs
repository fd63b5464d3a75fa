namespace Engine;

/// <summary>The platform the game runs on.</summary>
public enum RuntimePlatform
{
    /// <summary>A Linux desktop.</summary>
    LinuxPlayer = 0,
    /// <summary>A Windows desktop.</summary>
    WindowsPlayer = 1,
    /// <summary>A macOS desktop.</summary>
    OSXPlayer = 2,
    /// <summary>Android.</summary>
    Android = 3,
    /// <summary>iOS.</summary>
    IPhonePlayer = 4,
}
