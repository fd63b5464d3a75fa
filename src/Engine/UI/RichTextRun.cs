namespace Engine.UI;

/// <summary>One character of parsed rich text with the colour its tags give it (null: the label's own colour).</summary>
/// <param name="Character">The character.</param>
/// <param name="Color">The colour of the innermost open colour tag, or null.</param>
public readonly record struct RichTextRun(char Character, Color? Color);
