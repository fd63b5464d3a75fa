namespace Engine;

/// <summary>How a transition's condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool or trigger is set.</summary>
    If = 1,

    /// <summary>A bool is not set.</summary>
    IfNot = 2,

    /// <summary>A number is above the threshold.</summary>
    Greater = 3,

    /// <summary>A number is below the threshold.</summary>
    Less = 4,

    /// <summary>A whole number equals the threshold.</summary>
    Equals = 6,

    /// <summary>A whole number differs from the threshold.</summary>
    NotEqual = 7,
}
