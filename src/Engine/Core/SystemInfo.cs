namespace Engine;

/// <summary>Facts about the device that the host reports.</summary>
public static class SystemInfo
{
    /// <summary>The graphics chip's name as the driver reports it (for example "Adreno (TM) 640"); empty until the host sets it.</summary>
    public static string graphicsDeviceName
    {
        get => State.GraphicsDeviceName;
        set => State.GraphicsDeviceName = value ?? string.Empty;
    }

    private static DeviceFacts State => Runtime.Current.GetService(static () => new DeviceFacts());

    private sealed class DeviceFacts
    {
        public string GraphicsDeviceName { get; set; } = string.Empty;
    }
}
