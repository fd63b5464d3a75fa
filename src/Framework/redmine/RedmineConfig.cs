using Engine;

/// <summary>Where the issue reporter finds its tracker, loaded from the built-in resource "QV.Redmine.Config".</summary>
public sealed class RedmineConfig : ScriptableObject
{
    [SerializeField] private string protocol = "https";
    [SerializeField] private string hostName = "redmine.example.invalid";
    [SerializeField] private int projectId = 1;

    // Deployment setting, empty by default; never written to a log.
    [SerializeField] private string accessKey = string.Empty;

    /// <summary>URL scheme, "https" unless the tracker is local.</summary>
    public string Protocol => protocol;

    /// <summary>Tracker host, with a port when it is not the scheme's default.</summary>
    public string HostName => hostName;

    /// <summary>Project whose issues and members are read.</summary>
    public int ProjectId => projectId;

    /// <summary>The tracker's API key; empty means the tracker allows these requests without one. Changes last only as long as this loaded copy.</summary>
    public string AccessKey
    {
        get => accessKey;
        set => accessKey = value ?? string.Empty;
    }
}
