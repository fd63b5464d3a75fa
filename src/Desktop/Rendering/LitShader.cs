using System;
using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The stage's one shader (GLSL 330): half-Lambert from a soft key light at the upper left, a sky-and-ground fill, and a
/// touch of rim light. The same program draws flat colours, soft drop shadows (moved and pressed to the back) and
/// outlines (the shape pushed out along its normals, back faces only).
/// </summary>
public sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float outlineWidth;
        uniform vec2 shadowOffset;
        uniform float flatten;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            world.xyz += n * outlineWidth;
            world.xy += shadowOffset;
            fragNormal = n;
            fragColor = vertexColor;
            vec4 clip = matProjection * matView * world;
            // Shadows lie on one plane at the back, so overlapping shadows fail the depth test instead of darkening twice.
            if (flatten > 0.5) clip.z = 0.998 * clip.w;
            gl_Position = clip;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform int shadeMode;
        uniform vec3 lightDir;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            if (shadeMode != 0)
            {
                finalColor = base;
                return;
            }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float d = dot(n, lightDir) * 0.5 + 0.5;
            d = d * d;
            float sky = 0.5 + 0.5 * n.y;
            float rim = pow(1.0 - max(n.z, 0.0), 3.0);
            vec3 lit = base.rgb * (0.5 + 0.58 * d + 0.1 * sky) + rim * 0.3 * mix(base.rgb, vec3(1.0), 0.7);
            finalColor = vec4(min(lit, vec3(1.0)), base.a);
        }
        """;

    private readonly int outlineLoc;
    private readonly int shadowLoc;
    private readonly int flattenLoc;
    private readonly int modeLoc;
    private readonly int lightLoc;
    private Material material;

    /// <summary>Compiles the program; needs an open window.</summary>
    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        outlineLoc = Raylib.GetShaderLocation(Shader, "outlineWidth");
        shadowLoc = Raylib.GetShaderLocation(Shader, "shadowOffset");
        flattenLoc = Raylib.GetShaderLocation(Shader, "flatten");
        modeLoc = Raylib.GetShaderLocation(Shader, "shadeMode");
        lightLoc = Raylib.GetShaderLocation(Shader, "lightDir");

        // Towards the key light: upper left, in front of the stage (engine -z is Raylib +z).
        var light = Vector3.Normalize(WorldToRaylib.Point(new Vector3(-0.55f, 0.75f, -0.65f)));
        Raylib.SetShaderValue(Shader, lightLoc, light, ShaderUniformDataType.Vec3);
        material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        Set(ShadeMode.Lit, 0f, Vector2.Zero, false);
    }

    /// <summary>The compiled program.</summary>
    public Shader Shader { get; }

    /// <summary>A material that draws with this program (its diffuse colour is set per draw).</summary>
    public Material Material => material;

    /// <summary>Sets the per-draw switches.</summary>
    public void Set(ShadeMode mode, float outlineWidth, Vector2 shadowOffset, bool flatten)
    {
        Raylib.SetShaderValue(Shader, modeLoc, mode == ShadeMode.Lit ? 0 : 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, outlineLoc, outlineWidth, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, shadowLoc, new Vector2(shadowOffset.X, shadowOffset.Y), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, flattenLoc, flatten ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>Sets the diffuse colour the next draws use.</summary>
    public unsafe void SetColor(Raylib_cs.Color color) => material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    /// <inheritdoc />
    public unsafe void Dispose()
    {
        // The material's maps belong to Raylib; unloading the shader is ours, the default texture is shared.
        Raylib.UnloadShader(Shader);
    }
}
