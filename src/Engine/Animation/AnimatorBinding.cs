/*
 * Holds the weighted samples for one property of one object and writes their average onto that
 * object. For each layer the animator clears Sum and Weight, adds the clips' samples and then
 * calls Apply, which mixes the average with the object's present value by the layer's weight.
 */
using System.Numerics;

namespace Engine;

/// <summary>One driven property of one object, resolved once, with the pose being accumulated for it this frame.</summary>
internal sealed class AnimatorBinding
{
    public AnimatorBinding(Transform? target, AnimatedProperty property, string propertyName)
    {
        Target = target;
        Property = property;
        PropertyName = property == AnimatedProperty.MaterialColor && propertyName.Length == 0 ? Material.ColorProperty : propertyName;
    }

    /// <summary>
    /// Null when the curve's path was not found; Apply then does nothing.
    /// </summary>
    public Transform? Target { get; }

    public AnimatedProperty Property { get; }

    public string PropertyName { get; }

    public Vector4 Sum;

    public float Weight;

    /// <summary>
    /// The animator's counter at the last clearing; Sum and Weight are current only while the two
    /// match.
    /// </summary>
    public int Stamp;

    public void Apply(float layerWeight)
    {
        if (Target is null || Target.IsDestroyed || Weight <= 0f)
        {
            return;
        }

        // Dividing by the weight gathered keeps a property at full value when only one clip of a
        // blend drives it: a 6 at weight 0.25 sums to 1.5 and gives 6 again.
        var v = Sum / Weight;
        switch (Property)
        {
            case AnimatedProperty.LocalPosition:
                Target.localPosition = Blend(Target.localPosition, v, layerWeight);
                break;
            case AnimatedProperty.LocalEulerAngles:
                // Layered rotations blend as quaternions so a partial layer takes the short way round.
                var q = Rotation.Euler(new Vector3(v.X, v.Y, v.Z));
                Target.localRotation = layerWeight >= 1f ? q : Quaternion.Slerp(Target.localRotation, q, layerWeight);
                break;
            case AnimatedProperty.LocalScale:
                Target.localScale = Blend(Target.localScale, v, layerWeight);
                break;
            case AnimatedProperty.Active:
                // A flag cannot be mixed, so a layer below half weight leaves it alone.
                if (layerWeight >= 0.5f)
                {
                    Target.gameObject.SetActive(v.X > 0.5f);
                }

                break;
            case AnimatedProperty.MaterialColor:
                if (Target.gameObject.GetComponent<Renderer>() is { } r)
                {
                    var m = r.material;
                    var c = new Color(v.X, v.Y, v.Z, v.W);
                    m.SetColor(PropertyName, layerWeight >= 1f ? c : Color.Lerp(m.GetColor(PropertyName), c, layerWeight));
                }

                break;
            case AnimatedProperty.MaterialFloat:
                if (Target.gameObject.GetComponent<Renderer>() is { } fr)
                {
                    var m = fr.material;
                    m.SetFloat(PropertyName, Mathf.Lerp(m.GetFloat(PropertyName), v.X, layerWeight));
                }

                break;
        }
    }

    private static Vector3 Blend(Vector3 current, Vector4 target, float w)
    {
        var t = new Vector3(target.X, target.Y, target.Z);
        return w >= 1f ? t : Vector3.Lerp(current, t, w);
    }
}
