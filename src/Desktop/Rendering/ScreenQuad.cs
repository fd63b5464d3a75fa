namespace Desktop.Rendering;

/// <summary>What the programs that read a target pixel by pixel share: their vertices given straight in clip space.</summary>
internal static class ScreenQuad
{
    /// <summary>
    /// The vertex program (GLSL 330): the position through Raylib's matrices, which such a draw sets to the identity, so
    /// quads are given in clip space and the fragments' <c>gl_FragCoord</c> names the pixels to read.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;
}
