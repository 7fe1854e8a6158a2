using MiniGolf.Engine;

namespace MiniGolf.Content.Templates;

/// <summary>The aiming line's shader: its colour runs from green (a gentle putt) through yellow to red (full
/// power) with the material's "_Power" (0 to 1).</summary>
public static class PowerLineShader
{
    public const string PowerProperty = "_Power";

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform vec4 colDiffuse;
        uniform float _Power;
        out vec4 finalColor;
        void main()
        {
            float p = clamp(_Power, 0.0, 1.0);
            vec3 low = vec3(0.2, 0.9, 0.3);
            vec3 mid = vec3(1.0, 0.85, 0.1);
            vec3 high = vec3(0.95, 0.15, 0.1);
            vec3 c = p < 0.5 ? mix(low, mid, p * 2.0) : mix(mid, high, p * 2.0 - 1.0);
            finalColor = vec4(c, colDiffuse.a);
        }
        """;

    public static Shader Shader { get; } = MiniGolf.Engine.Shader.Register(new Shader("PowerLine", MiniGolf.Engine.Shader.StandardVertex, Fragment));
}
