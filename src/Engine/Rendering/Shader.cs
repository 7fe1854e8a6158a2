namespace MiniGolf.Engine;

/// <summary>A GLSL 330 program given as source. Vertex inputs: vertexPosition, vertexTexCoord, vertexNormal;
/// uniforms the engine fills: mvp, matModel, matNormal, colDiffuse (the material colour), texture0 (its texture),
/// viewPos, and the lighting uniforms of the built-in lit shader. Every float property of a material reaches
/// the uniform of the same name when the shader declares it.</summary>
public sealed class Shader
{
    private static readonly Dictionary<string, int> Ids = new();
    private static readonly List<string> Names = new();
    private static readonly Dictionary<string, Shader> Registered = new();

    public string name { get; }
    public string vertexSource { get; }
    public string fragmentSource { get; }

    private readonly Shader?[] _variants;

    public Shader(string name, string vertexSource, string fragmentSource)
    {
        this.name = name;
        this.vertexSource = vertexSource;
        this.fragmentSource = fragmentSource;
        foreach (var f in Enum.GetValues<ShaderFeature>())
            if (f != ShaderFeature.None && (fragmentSource.Contains("#ifdef " + FeatureMacro(f)) || fragmentSource.Contains($"defined({FeatureMacro(f)})")))
                Features |= f;
        _variants = new Shader?[(int)Features + 1];
    }

    /// <summary>The optional parts this shader's fragment stage has (each behind <c>#ifdef</c> or <c>defined()</c> of its macro).</summary>
    internal ShaderFeature Features { get; }

    /// <summary>This shader with the wanted optional parts compiled in (those it lacks are ignored).</summary>
    internal Shader Variant(ShaderFeature wanted)
    {
        wanted &= Features;
        if (wanted == ShaderFeature.None) return this;
        ref var v = ref _variants[(int)wanted];
        if (v is not null) return v;
        return v = Build(wanted);
    }

    // Apart from Variant, which runs for every mesh drawn: a lambda there capturing the wanted parts would be made on every call.
    private Shader Build(ShaderFeature wanted)
    {
        var defines = string.Concat(Enum.GetValues<ShaderFeature>().Where(f => f != ShaderFeature.None && wanted.HasFlag(f)).Select(f => $"#define {FeatureMacro(f)}\n"));
        // After the #version line, which must stay first.
        var cut = fragmentSource.IndexOf('\n') + 1;
        return new Shader($"{name}+{wanted}", vertexSource, fragmentSource[..cut] + defines + fragmentSource[cut..]);
    }

    private static string FeatureMacro(ShaderFeature f) => f switch
    {
        ShaderFeature.ShadowMap => "SHADOW_MAP",
        ShaderFeature.Casters => "CASTERS",
        ShaderFeature.Gloss => "GLOSS",
        ShaderFeature.WorldUV => "WORLD_UV",
        ShaderFeature.PointLights => "POINT_LIGHTS",
        ShaderFeature.ManyCasters => "MANY_CASTERS",
        ShaderFeature.ShadowCompare => "SHADOW_COMPARE",
        ShaderFeature.Textured => "TEXTURED",
        _ => throw new ArgumentOutOfRangeException(nameof(f)),
    };

    /// <summary>The vertex stage of the built-in shaders: passes fragPosition (world), fragTexCoord and fragNormal
    /// (world) on to the fragment stage. Shaders that only change the colour use it as it is.</summary>
    public const string StandardVertex = ShaderSources.StandardVertex;

    /// <summary>Lit by the sun, the ambient colour, point lights and blob shadows.</summary>
    public static Shader Lit { get; } = Register(new Shader("Lit", ShaderSources.LitVertex, ShaderSources.LitFragment));

    /// <summary>Lit, and screened out near the line from the camera to its focus point (scenery that must not hide the ball).</summary>
    public static Shader LitFading { get; } = Register(new Shader("LitFading", ShaderSources.LitVertex, ShaderSources.LitFadingFragment) { Unfaded = Lit });

    /// <summary>For a shader that screens surfaces out near the line of view: the shader that draws them the same
    /// wherever nothing is screened out. It keeps the early depth test, which a shader that can discard loses.</summary>
    internal Shader? Unfaded { get; private init; }

    /// <summary>The lit shader's fragment stage, for shaders that only move vertices (the vertex inputs and outputs
    /// of <see cref="Lit"/> must be kept: fragPosition, fragTexCoord, fragNormal in world space).</summary>
    public static string LitFragmentSource => ShaderSources.LitOwnVertexFragment;

    /// <summary>Colour times texture, no lighting.</summary>
    public static Shader Unlit { get; } = Register(new Shader("Unlit", StandardVertex, ShaderSources.UnlitFragment));

    /// <summary>Makes a shader findable by name.</summary>
    public static Shader Register(Shader shader)
    {
        lock (Registered) Registered[shader.name] = shader;
        return shader;
    }

    public static Shader? Find(string name)
    {
        _ = Lit;
        lock (Registered) return Registered.GetValueOrDefault(name);
    }

    /// <summary>A number that stands for a property name; the same name always gives the same number.</summary>
    public static int PropertyToID(string propertyName)
    {
        lock (Ids)
        {
            if (Ids.TryGetValue(propertyName, out var id)) return id;
            id = Names.Count;
            Names.Add(propertyName);
            Ids[propertyName] = id;
            return id;
        }
    }

    internal static string PropertyName(int id)
    {
        lock (Ids) return id >= 0 && id < Names.Count ? Names[id] : throw new ArgumentOutOfRangeException(nameof(id), "Unknown shader property id.");
    }

    public override string ToString() => name;
}

/// <summary>Optional parts of a lit shader, compiled in per surface.</summary>
[Flags]
internal enum ShaderFeature
{
    None = 0,
    /// <summary>Cast shadows from the sun's depth map.</summary>
    ShadowMap = 1,
    /// <summary>Blob shadows under balls.</summary>
    Casters = 2,
    /// <summary>The sun's highlight ("glossiness").</summary>
    Gloss = 4,
    /// <summary>Texture coordinates from the world position ("worldUV").</summary>
    WorldUV = 8,
    PointLights = 16,
    /// <summary>With <see cref="Casters"/>: room for all eight casters instead of one.</summary>
    ManyCasters = 32,
    /// <summary>With <see cref="ShadowMap"/>: the map compares depths in the sampler (sampler2DShadow).</summary>
    ShadowCompare = 64,
    /// <summary>The material has a texture (without, the colour alone, and no texture read).</summary>
    Textured = 128,
}
