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

    // Cast shadows come from the sun's depth map (four taps, softened), blob shadows from each caster
    // (centre, radius): it darkens what lies behind it as seen from the sun, softly at the edge and fading with
    // distance, so a ball shades any surface under it, slopes included. Surfaces with "worldUV" take their texture
    // from their world position (a projection along the normal's main axis, worldUV repeats per metre), so merged
    // and generated meshes need no texture coordinates. The fading variant screens its surfaces out near the
    // line from the eye to the view's focus, so scenery never hides the ball; it lives apart because a shader that
    // can discard loses the early depth test, which a software renderer needs. Fog thickens towards the horizon colour.
    // The optional parts are compiled in only where a surface needs them (see ShaderFeature): a software renderer
    // runs both sides of a branch on a uniform, so a switched-off part would still cost every pixel.
    public const string LitFragment = "#version 330\n" + LitBody;
    public const string LitFadingFragment = "#version 330\n#define FADE_NEAR_VIEW\n" + LitBody;

    private const string LitBody = """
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
        uniform vec3 fogColor;
        uniform float fogDensity;
        #ifdef FADE_NEAR_VIEW
        uniform vec4 viewFocus;
        #endif
        #ifdef GLOSS
        uniform float glossiness;
        #endif
        #ifdef WORLD_UV
        uniform float worldUV;
        #endif
        #ifdef SHADOW_MAP
        uniform sampler2D shadowMap;
        uniform mat4 lightVP;
        uniform float shadowTexel;
        #endif
        #ifdef CASTERS
        uniform int casterCount;
        uniform vec4 casters[8];
        #endif
        #ifdef POINT_LIGHTS
        uniform int pointCount;
        uniform vec4 pointPositions[4];
        uniform vec4 pointColors[4];
        #endif
        out vec4 finalColor;

        #ifdef SHADOW_MAP
        float mapShadow(vec3 n, vec3 l)
        {
            vec4 ls = lightVP * vec4(fragPosition, 1.0);
            vec3 p = ls.xyz / ls.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.y <= 0.0 || p.x >= 1.0 || p.y >= 1.0 || p.z >= 1.0) return 0.0;
            float bias = shadowTexel * (1.5 + 3.0 * (1.0 - max(dot(n, l), 0.0)));
            float d = p.z - bias;
            float s = 0.0;
            s += step(texture(shadowMap, p.xy + vec2(-1.4, -0.6) * shadowTexel).r, d);
            s += step(texture(shadowMap, p.xy + vec2(0.6, -1.4) * shadowTexel).r, d);
            s += step(texture(shadowMap, p.xy + vec2(1.4, 0.6) * shadowTexel).r, d);
            s += step(texture(shadowMap, p.xy + vec2(-0.6, 1.4) * shadowTexel).r, d);
            return s * 0.25;
        }
        #endif

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPos - fragPosition;
            float eye2 = dot(toEye, toEye);
            float eyeInv = inversesqrt(max(eye2, 1e-8));
            vec3 v = toEye * eyeInv;
            if (dot(n, v) < 0.0) n = -n;
        #ifdef FADE_NEAR_VIEW
            if (viewFocus.w > 0.0)
            {
                vec3 seg = viewFocus.xyz - viewPos;
                float len2 = max(dot(seg, seg), 0.0001);
                float t = dot(fragPosition - viewPos, seg) / len2;
                float off = length(fragPosition - viewPos - seg * clamp(t, 0.0, 1.0));
                float cover = (1.0 - smoothstep(viewFocus.w * 0.6, viewFocus.w, off)) * step(t, 0.97);
                vec2 cell = mod(floor(gl_FragCoord.xy), 2.0);
                float screen = (cell.x + 2.0 * cell.y + 0.5) / 4.0;
                if (cover * 0.9 > screen) discard;
            }
        #endif
            vec2 uv = fragTexCoord;
        #ifdef WORLD_UV
            vec3 a = abs(n);
            uv = (a.y >= a.x && a.y >= a.z ? fragPosition.xz : a.x >= a.z ? fragPosition.zy : fragPosition.xy) * worldUV;
        #endif
            vec4 base = texture(texture0, uv) * colDiffuse;
            vec3 l = -sunDirection;
            float shadow = 0.0;
        #ifdef SHADOW_MAP
            shadow = mapShadow(n, l);
        #endif
        #ifdef CASTERS
            for (int i = 0; i < casterCount; i++)
            {
                vec3 d = casters[i].xyz - fragPosition;
                float r = casters[i].w;
                float along = dot(d, l);
                float d2 = dot(d, d);
                float off2 = d2 - along * along;
                // Past 1.5 radii off the sun's line the caster adds nothing: most of the screen stops here.
                if (along <= 0.0 || off2 >= r * r * 2.25 || d2 < r * r * 1.1025) continue;
                float off = sqrt(max(off2, 0.0));
                float s = 1.0 - smoothstep(r * 0.4, r * 1.5, off);
                s *= clamp(1.0 - along / (r * 40.0), 0.0, 1.0);
                shadow = max(shadow, s);
            }
        #endif
            shadow *= shadowStrength;
            float diffuse = max(dot(n, l), 0.0) * (1.0 - shadow);
            vec3 light = ambientColor * (1.0 - 0.4 * shadow) + sunColor * diffuse;
        #ifdef POINT_LIGHTS
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPositions[i].xyz - fragPosition;
                float dist = length(toLight);
                float att = clamp(1.0 - dist / max(pointPositions[i].w, 0.001), 0.0, 1.0);
                light += pointColors[i].rgb * pointColors[i].a * max(dot(n, toLight / max(dist, 0.0001)), 0.0) * att * att;
            }
        #endif
            vec3 col = base.rgb * light;
        #ifdef GLOSS
            col += sunColor * pow(max(dot(n, normalize(l + v)), 0.0), 48.0) * glossiness * (1.0 - shadow);
        #endif
            float fog = 1.0 - exp(-fogDensity * eye2 * eyeInv);
            finalColor = vec4(mix(col, fogColor, fog), base.a);
        }
        """;

    // The sky: a gradient from the horizon colour (also below the horizon) up to the top colour,
    // with the sun's disc and glow opposite the way its light travels.
    public const string SkyFragment = """
        #version 330
        in vec3 fragPosition;
        uniform vec3 viewPos;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(fragPosition - viewPos);
            float up = dir.y;
            vec3 col = mix(skyHorizon, skyTop, pow(max(up, 0.0), 0.55));
            float s = max(dot(dir, -normalize(sunDirection)), 0.0);
            col += sunColor * (pow(s, 300.0) * 0.5 + pow(s, 12.0) * 0.18);
            col = mix(col, vec3(1.0, 0.98, 0.9), smoothstep(0.9992, 0.9996, s));
            finalColor = vec4(col, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
