using System.Globalization;

namespace Tovi;

/// <summary>A debug menu row that edits a whole number with a slider (whole numbers) and a text field.</summary>
public sealed class DebugMenuIntContent : DebugMenuNumberContent<int>
{
    /// <inheritdoc />
    protected override bool WholeNumbers => true;

    /// <inheritdoc />
    protected override int FromSlider(float value) => (int)value;

    /// <inheritdoc />
    protected override bool TryParse(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <inheritdoc />
    protected override string Format(int value) => string.Format(CultureInfo.InvariantCulture, "{0}", value);
}
