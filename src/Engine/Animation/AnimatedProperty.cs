namespace Engine;

/// <summary>What a curve drives on its target object, and how many numbers its key values carry.</summary>
public enum AnimatedProperty
{
    /// <summary>The transform's local position: x, y, z.</summary>
    LocalPosition = 0,

    /// <summary>The transform's local rotation as Euler angles in degrees: x, y, z (values past 360 spin on).</summary>
    LocalEulerAngles = 1,

    /// <summary>The transform's local scale: x, y, z.</summary>
    LocalScale = 2,

    /// <summary>The object's active flag: one number, shown when above 0.5.</summary>
    Active = 3,

    /// <summary>A colour of the object's renderer's own material (named by the curve's property name, "_Color" when empty): r, g, b and optionally a.</summary>
    MaterialColor = 4,

    /// <summary>A number of the object's renderer's own material, named by the curve's property name: one number.</summary>
    MaterialFloat = 5,
}
