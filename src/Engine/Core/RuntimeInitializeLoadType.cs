namespace Engine;

/// <summary>When a start-up hook runs.</summary>
public enum RuntimeInitializeLoadType
{
    /// <summary>After the first scene has loaded and awoken.</summary>
    AfterSceneLoad = 0,
    /// <summary>Before the first scene loads.</summary>
    BeforeSceneLoad = 1,
}
