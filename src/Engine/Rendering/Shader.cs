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

    public Shader(string name, string vertexSource, string fragmentSource)
    {
        this.name = name;
        this.vertexSource = vertexSource;
        this.fragmentSource = fragmentSource;
    }

    /// <summary>The vertex stage of the built-in shaders: passes fragPosition (world), fragTexCoord and fragNormal
    /// (world) on to the fragment stage. Shaders that only change the colour use it as it is.</summary>
    public const string StandardVertex = ShaderSources.StandardVertex;

    /// <summary>Lit by the sun, the ambient colour, point lights and blob shadows.</summary>
    public static Shader Lit { get; } = Register(new Shader("Lit", StandardVertex, ShaderSources.LitFragment));

    /// <summary>Lit, and screened out near the line from the camera to its focus point (scenery that must not hide the ball).</summary>
    public static Shader LitFading { get; } = Register(new Shader("LitFading", ShaderSources.StandardVertex, ShaderSources.LitFadingFragment));

    /// <summary>The lit shader's fragment stage, for shaders that only move vertices (the vertex inputs and outputs
    /// of <see cref="Lit"/> must be kept: fragPosition, fragTexCoord, fragNormal in world space).</summary>
    public static string LitFragmentSource => ShaderSources.LitFragment;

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
