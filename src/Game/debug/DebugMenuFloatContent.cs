using System.Globalization;

namespace Tovi;

/// <summary>A debug menu row that edits a float with a slider and a text field (four decimals).</summary>
public sealed class DebugMenuFloatContent : DebugMenuNumberContent<float>
{
    /// <inheritdoc />
    protected override bool WholeNumbers => false;

    /// <inheritdoc />
    protected override float FromSlider(float value) => value;

    // "NaN" and "Infinity" parse but are no value to give the edited object.
    /// <inheritdoc />
    protected override bool TryParse(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <inheritdoc />
    protected override string Format(float value) => string.Format(CultureInfo.InvariantCulture, "{0:f4}", value);
}
