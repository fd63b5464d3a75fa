namespace Desktop.Rendering;

/// <summary>How <see cref="LitShader"/> colours a draw.</summary>
public enum ShadeMode
{
    /// <summary>Lambert with rim light.</summary>
    Lit = 0,

    /// <summary>The flat colour (unlit shapes, glows, shadows and outlines).</summary>
    Flat = 1,
}
