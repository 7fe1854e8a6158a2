namespace MiniGolf.Engine;

/// <summary>GLSL 330 sources of the built-in shaders.</summary>
internal static class ShaderSources
{
    public const int MaxCasters = 8;
    public const int MaxPointLights = 4;

    public const string StandardVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse;
        }
        """;

    // Blob shadows: each caster (centre, radius) darkens what lies behind it as seen from the sun, softly
    // at the edge and fading with distance, so a ball shades any surface under it, slopes included.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform float shadowStrength;
        uniform float glossiness;
        uniform int casterCount;
        uniform vec4 casters[8];
        uniform int pointCount;
        uniform vec4 pointPositions[4];
        uniform vec4 pointColors[4];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            if (dot(n, v) < 0.0) n = -n;
            vec3 l = -normalize(sunDirection);
            float shadow = 0.0;
            for (int i = 0; i < casterCount; i++)
            {
                vec3 d = casters[i].xyz - fragPosition;
                float r = casters[i].w;
                float along = dot(d, l);
                if (along <= 0.0 || length(d) < r * 1.05) continue;
                float off = length(d - l * along);
                float s = 1.0 - smoothstep(r * 0.4, r * 1.5, off);
                s *= clamp(1.0 - along / (r * 40.0), 0.0, 1.0);
                shadow = max(shadow, s);
            }
            shadow *= shadowStrength;
            float diffuse = max(dot(n, l), 0.0) * (1.0 - shadow);
            vec3 light = ambientColor * (1.0 - 0.4 * shadow) + sunColor * diffuse;
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPositions[i].xyz - fragPosition;
                float dist = length(toLight);
                float att = clamp(1.0 - dist / max(pointPositions[i].w, 0.001), 0.0, 1.0);
                light += pointColors[i].rgb * pointColors[i].a * max(dot(n, toLight / max(dist, 0.0001)), 0.0) * att * att;
            }
            vec3 h = normalize(l + v);
            float spec = pow(max(dot(n, h), 0.0), 48.0) * glossiness * (1.0 - shadow);
            finalColor = vec4(base.rgb * light + sunColor * spec, base.a);
        }
        """;
}
