using QV;

namespace Desktop.DebugTools;

/// <summary>The host's "run as a debug build" switch: turns the loaded configuration's debug mode on in memory only.</summary>
internal static class DebugModeSwitch
{
    /// <summary>Turns debug mode on; false when the world has no framework configuration to turn on.</summary>
    public static bool TurnOn()
    {
        if (BasicConfig.Instance is not { } config)
        {
            return false;
        }

        config.isDebugMode = true;
        return true;
    }
}
