using System;

namespace Engine;

/// <summary>A component that copies its own state when its object is instantiated (engine components with hidden state).</summary>
public interface ICustomClone
{
    /// <summary>Copies this component's state onto its fresh clone; references inside the tree go through <paramref name="remap"/>.</summary>
    void CloneInto(Component clone, Func<Object, Object?> remap);
}
