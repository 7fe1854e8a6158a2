/*
 * Registers an unlit shader whose fragment stage blends two fixed colours by a single uniform,
 * then tints the result with the material's diffuse colour, which alone sets the alpha.
 */
using MiniGolf.Engine;

namespace MiniGolf.Content.Demo;

/// <summary>The power line's look: unlit, green at no power turning red at full power ("_Power", 0..1).</summary>
public static class PowerLineShader
{
    /// <summary>
    /// Must match the uniform's name in the fragment source.
    /// </summary>
    public const string PowerProperty = "_Power";

    /// <summary>
    /// Runs once, at type initialisation; the sources below are constants, so their later position
    /// does no harm.
    /// </summary>
    public static Shader Shader { get; } = Engine.Shader.Register(new Shader("PowerLine", ShaderVertex, ShaderFragment));

    private const string ShaderVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Power is clamped before blending: 0.5 gives (0.625, 0.51, 0.165), and 1.5 looks the same as
    /// 1.
    /// </summary>
    private const string ShaderFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        uniform float _Power;
        out vec4 finalColor;
        void main()
        {
            vec3 low = vec3(0.25, 0.9, 0.25);
            vec3 high = vec3(1.0, 0.12, 0.08);
            finalColor = vec4(mix(low, high, clamp(_Power, 0.0, 1.0)) * colDiffuse.rgb, colDiffuse.a);
        }
        """;
}
