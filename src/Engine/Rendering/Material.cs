namespace MiniGolf.Engine;

/// <summary>How a surface is drawn: a shader, a colour, an optional texture and named float properties
/// (each reaches the shader uniform of the same name). Renderers share a material until one asks for
/// its own copy through <see cref="MeshRenderer.material"/>.</summary>
public sealed class Material
{
    private readonly Dictionary<int, float> _floats = new();

    public string name = "Material";
    public Shader shader;
    public Color color = Color.white;
    public Texture2D? mainTexture;
    /// <summary>Drawn after the opaque objects with blending and without depth writes; also when the colour's alpha is below 1.</summary>
    public bool transparent;
    /// <summary>Drawn last, over everything else, without depth test (aim lines and markers that must stay in view).</summary>
    public bool drawOnTop;

    public Material(Shader? shader = null) => this.shader = shader ?? Shader.Lit;

    public Material(Color color, Shader? shader = null) : this(shader) => this.color = color;

    public Material(Material source)
    {
        name = source.name;
        shader = source.shader;
        color = source.color;
        mainTexture = source.mainTexture;
        transparent = source.transparent;
        drawOnTop = source.drawOnTop;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
    }

    internal bool IsTransparent => transparent || color.a < 0.999f;

    internal Dictionary<int, float> Floats => _floats;

    public void SetFloat(int id, float value) => _floats[id] = value;
    public void SetFloat(string propertyName, float value) => _floats[Shader.PropertyToID(propertyName)] = value;
    public float GetFloat(int id) => _floats.GetValueOrDefault(id);
    public float GetFloat(string propertyName) => GetFloat(Shader.PropertyToID(propertyName));
    public bool HasProperty(int id) => _floats.ContainsKey(id);
    public bool HasProperty(string propertyName) => HasProperty(Shader.PropertyToID(propertyName));

    public override string ToString() => name;
}
