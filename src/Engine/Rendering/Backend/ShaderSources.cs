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

    /// <summary>The vertex stage of the built-in lit shaders: the standard outputs and the position in the sun's
    /// depth map (an orthographic view, so it interpolates exactly and the pixels need not transform it).</summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragLight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragLight = (lightVP * world).xyz * 0.5 + 0.5;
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

    // Cast shadows come from the sun's depth map (four taps, softened), blob shadows from each caster: it darkens
    // what lies behind it as seen from the sun, softly at the edge and fading with distance, so a ball shades any
    // surface under it, slopes included. Casters come in the sun's frame (sunBasis: across, across, towards the
    // sun), so a pixel needs one transform for all of them. Surfaces with "worldUV" take their texture from their
    // world position (a projection along the normal's main axis, worldUV repeats per metre), so merged and
    // generated meshes need no texture coordinates. The fading variant screens its surfaces out near the line from
    // the eye to the view's focus, so scenery never hides the ball; it lives apart because a shader that can
    // discard loses the early depth test, which a software renderer needs. Fog thickens towards the horizon colour.
    // The optional parts are compiled in only where a surface needs them (see ShaderFeature): a software renderer
    // runs both sides of a branch on a uniform, so a switched-off part would still cost every pixel, and the
    // parts avoid branches for the same reason. OWN_VERTEX: paired with a vertex stage of a shader's own, which
    // gives only the standard outputs.
    public const string LitFragment = "#version 330\n" + LitBody;
    public const string LitFadingFragment = "#version 330\n#define FADE_NEAR_VIEW\n" + LitBody;
    public const string LitOwnVertexFragment = "#version 330\n#define OWN_VERTEX\n" + LitBody;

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
        #if defined(WORLD_UV) && defined(TEXTURED)
        uniform float worldUV;
        #endif
        #ifdef SHADOW_MAP
        #ifdef SHADOW_COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform float shadowTexel;
        #ifdef OWN_VERTEX
        uniform mat4 lightVP;
        #else
        in vec3 fragLight;
        #endif
        #endif
        #ifdef CASTERS
        #ifdef MANY_CASTERS
        #define CASTER_SLOTS 8
        #else
        #define CASTER_SLOTS 1
        #endif
        uniform vec3 sunBasis[3];
        // Per caster: its centre in the sun's frame and 0.4 radii (where the soft edge starts), then one over the
        // soft edge's width, one over the fading length (40 radii) and the squared radius inside which the
        // caster's own surface lies. Unused slots lie below everything (no effect).
        uniform vec4 casterA[8];
        uniform vec4 casterB[8];
        #endif
        #ifdef POINT_LIGHTS
        uniform int pointCount;
        uniform vec4 pointPositions[4];
        uniform vec4 pointColors[4];
        #endif
        out vec4 finalColor;

        #ifdef SHADOW_MAP
        float mapShadow(float ndl)
        {
        #ifdef OWN_VERTEX
            vec3 p = (lightVP * vec4(fragPosition, 1.0)).xyz * 0.5 + 0.5;
        #else
            vec3 p = fragLight;
        #endif
            // Outside the map nothing is shadowed.
            float inside = step(0.0, p.x) * step(p.x, 1.0) * step(0.0, p.y) * step(p.y, 1.0) * step(p.z, 1.0);
            float d = p.z - shadowTexel * (4.5 - 3.0 * ndl);
        #ifdef SHADOW_COMPARE
            return (1.0 - texture(shadowMap, vec3(p.xy, d))) * inside;
        #else
            float s = step(texture(shadowMap, p.xy + vec2(-1.4, -0.6) * shadowTexel).r, d)
                + step(texture(shadowMap, p.xy + vec2(0.6, -1.4) * shadowTexel).r, d)
                + step(texture(shadowMap, p.xy + vec2(1.4, 0.6) * shadowTexel).r, d)
                + step(texture(shadowMap, p.xy + vec2(-0.6, 1.4) * shadowTexel).r, d);
            return s * 0.25 * inside;
        #endif
        }
        #endif

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPos - fragPosition;
            float eye2 = dot(toEye, toEye);
            if (dot(n, toEye) < 0.0) n = -n;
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
        #if defined(WORLD_UV) && defined(TEXTURED)
            vec3 a = abs(n);
            uv = (a.y >= a.x && a.y >= a.z ? fragPosition.xz : a.x >= a.z ? fragPosition.zy : fragPosition.xy) * worldUV;
        #endif
        #ifdef TEXTURED
            vec4 base = texture(texture0, uv) * colDiffuse;
        #else
            vec4 base = colDiffuse;
        #endif
            vec3 l = -sunDirection;
            float ndl = max(dot(n, l), 0.0);
            float shadow = 0.0;
        #ifdef SHADOW_MAP
            shadow = mapShadow(ndl);
        #endif
        #ifdef CASTERS
            vec3 q = vec3(dot(sunBasis[0], fragPosition), dot(sunBasis[1], fragPosition), dot(sunBasis[2], fragPosition));
            for (int i = 0; i < CASTER_SLOTS; i++)
            {
                vec3 d = casterA[i].xyz - q;
                float off2 = dot(d.xy, d.xy);
                float t = clamp((sqrt(off2) - casterA[i].w) * casterB[i].x, 0.0, 1.0);
                float s = (1.0 - t * t * (3.0 - 2.0 * t)) * clamp(1.0 - d.z * casterB[i].y, 0.0, 1.0);
                s *= step(0.0, d.z) * step(casterB[i].z, off2 + d.z * d.z);
                shadow = max(shadow, s);
            }
        #endif
            shadow *= shadowStrength;
            vec3 light = ambientColor * (1.0 - 0.4 * shadow) + sunColor * (ndl * (1.0 - shadow));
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
            // The highlight's power of 48, by multiplications.
            float h = max(dot(n, normalize(l + toEye * inversesqrt(max(eye2, 1e-8)))), 0.0);
            h = h * h * h;
            h *= h;
            h *= h;
            h *= h;
            h *= h;
            col += sunColor * (h * glossiness * (1.0 - shadow));
        #endif
            float fog = 1.0 - exp(-fogDensity * sqrt(eye2));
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
            float s = max(dot(dir, -sunDirection), 0.0);
            // Powers of 12 and 300 by multiplications (a software renderer's pow is an exp and a log).
            float s4 = s * s;
            s4 *= s4;
            float s8 = s4 * s4;
            float s32 = s8 * s8;
            s32 *= s32;
            float s256 = s32 * s32;
            s256 *= s256;
            s256 *= s256;
            col += sunColor * (s256 * s32 * s8 * s4 * 0.5 + s8 * s4 * 0.18);
            col = mix(col, vec3(1.0, 0.98, 0.9), smoothstep(0.9992, 0.9996, s));
            finalColor = vec4(col, 1.0);
        }
        """;
}
