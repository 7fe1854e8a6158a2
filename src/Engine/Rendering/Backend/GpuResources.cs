using System.Numerics;
using RL = Raylib_cs;

namespace MiniGolf.Engine;

/// <summary>What the window holds on the graphics card: meshes, shaders and textures, uploaded on first use and
/// refreshed when their CPU data changes. Meshes unused for a while are released. Nothing uploaded keeps a second
/// CPU copy here.</summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private const int MeshIdleFrames = 600;

    private sealed class GpuMesh
    {
        public int Version;
        public RL.Mesh Mesh;
        public int LastUsed;
    }

    internal sealed class GpuShader
    {
        public RL.Shader Shader;
        public RL.Material Material;
        public int LastFrameSet = -1;
        public float ShadowStrength = -1f;
        /// <summary>Which of the frame's blob casters the shader holds now (a bit each).</summary>
        public int CasterMask;
        public readonly Dictionary<int, int> PropertyLocations = new();
        /// <summary>The values last sent to the program's single-value uniforms, by location.</summary>
        private readonly Dictionary<int, Vector4> _held = new();

        /// <summary>Whether the uniform at <paramref name="loc"/> holds <paramref name="value"/> already; if not, it
        /// is taken to hold it from now on (the caller sends it).</summary>
        public bool Holds(int loc, Vector4 value)
        {
            if (_held.TryGetValue(loc, out var held) && held == value) return true;
            _held[loc] = value;
            return false;
        }
        /// <summary>The colour last given to "colDiffuse", once <see cref="ColourSet"/>.</summary>
        public RL.Color Colour;
        public bool ColourSet;
        /// <summary>The sampler locations already pointed at their texture units (-1: none yet).</summary>
        public int DiffuseSampler = -1, ShadowSampler = -1;
        public readonly Dictionary<string, int> Locations = new();

        public int Loc(string name)
        {
            if (!Locations.TryGetValue(name, out var loc)) Locations[name] = loc = RL.Raylib.GetShaderLocation(Shader, name);
            return loc;
        }
    }

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Shader, GpuShader> _shaders = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture2D, (int Version, RL.Texture2D Texture)> _textures = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    /// <summary>Meshes and textures uploaded so far: each upload binds buffers or a texture of its own.</summary>
    public int Uploads { get; private set; }

    public RL.Texture2D DefaultTexture { get; } = new() { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>raylib's own program with the default texture: for passes that keep only depth, which need no
    /// program of their own (each linked program holds about half a megabyte in the software renderer).</summary>
    public RL.Material PlainMaterial => _plain ??= RL.Raylib.LoadMaterialDefault();
    private RL.Material? _plain;

    public void NextFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (mesh, gpu) in _meshes.Where(kv => _frame - kv.Value.LastUsed > MeshIdleFrames).ToList())
        {
            RL.Raylib.UnloadMesh(gpu.Mesh);
            _meshes.Remove(mesh);
        }
    }

    public int Frame => _frame;

    public RL.Mesh? MeshFor(Mesh mesh)
    {
        if (mesh.vertices.Length == 0 || mesh.triangles.Length < 3) return null;
        if (_meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version == mesh.Version)
            {
                gpu.LastUsed = _frame;
                return gpu.Mesh;
            }
            RL.Raylib.UnloadMesh(gpu.Mesh);
            _meshes.Remove(mesh);
        }
        var uploaded = Upload(mesh);
        Uploads++;
        _meshes[mesh] = new GpuMesh { Version = mesh.Version, Mesh = uploaded, LastUsed = _frame };
        return uploaded;
    }

    /// <summary>Indexed when the vertices fit 16-bit indices, otherwise the triangles are spelled out.</summary>
    private static RL.Mesh Upload(Mesh m)
    {
        var triCount = m.triangles.Length / 3;
        var indexed = m.vertices.Length <= ushort.MaxValue;
        var vc = indexed ? m.vertices.Length : triCount * 3;
        var rm = new RL.Mesh(vc, triCount);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        if (indexed) rm.AllocIndices();
        for (var i = 0; i < vc; i++)
        {
            var src = indexed ? i : m.triangles[i];
            var p = m.vertices[src];
            var n = src < m.normals.Length ? m.normals[src] : Vector3.UnitY;
            var uv = src < m.uv.Length ? m.uv[src] : Vector2.Zero;
            rm.Vertices[i * 3] = p.X; rm.Vertices[i * 3 + 1] = p.Y; rm.Vertices[i * 3 + 2] = p.Z;
            rm.Normals[i * 3] = n.X; rm.Normals[i * 3 + 1] = n.Y; rm.Normals[i * 3 + 2] = n.Z;
            rm.TexCoords[i * 2] = uv.X; rm.TexCoords[i * 2 + 1] = uv.Y;
        }
        if (indexed)
            for (var i = 0; i < triCount * 3; i++) rm.Indices[i] = (ushort)m.triangles[i];
        RL.Raylib.UploadMesh(ref rm, false);
        // Drawn from its buffers from now on: raylib's copy of the vertex arrays goes (the mesh keeps its own).
        // The indices stay: whether they are there tells raylib to draw indexed.
        RL.Raylib.MemFree(rm.Vertices);
        RL.Raylib.MemFree(rm.Normals);
        RL.Raylib.MemFree(rm.TexCoords);
        rm.Vertices = rm.Normals = rm.TexCoords = null;
        return rm;
    }

    public GpuShader ShaderFor(Shader shader)
    {
        if (_shaders.TryGetValue(shader, out var s)) return s;
        var rs = RL.Raylib.LoadShaderFromMemory(shader.vertexSource, shader.fragmentSource);
        if (!RL.Raylib.IsShaderValid(rs))
        {
            Log.Error($"Shader {shader.name} failed to compile; drawing with the unlit shader");
            if (shader != Shader.Unlit) return _shaders[shader] = ShaderFor(Shader.Unlit);
        }
        var mat = RL.Raylib.LoadMaterialDefault();
        mat.Shader = rs;
        s = new GpuShader { Shader = rs, Material = mat };
        _shaders[shader] = s;
        return s;
    }

    /// <summary>Programs built so far and not unloaded.</summary>
    public int ProgramCount => _shaders.Values.Distinct().Count();

    /// <summary>Unloads the programs not used since <paramref name="frame"/>.</summary>
    public void ReleaseShadersUnusedSince(int frame)
    {
        var idle = _shaders.Where(kv => kv.Value.LastFrameSet < frame).ToList();
        foreach (var (shader, _) in idle) _shaders.Remove(shader);
        foreach (var s in idle.Select(kv => kv.Value).Distinct()) Unload(s);
    }

    private static void Unload(GpuShader s)
    {
        RL.Raylib.UnloadShader(s.Shader);
        RL.Raylib.MemFree(s.Material.Maps);
    }

    public RL.Texture2D TextureFor(Texture2D? texture)
    {
        if (texture is null) return DefaultTexture;
        if (_textures.TryGetValue(texture, out var t) && t.Version == texture.Version) return t.Texture;
        if (t.Texture.Id != 0) RL.Raylib.UnloadTexture(t.Texture);
        RL.Texture2D tex;
        if (texture.tiled) tex = MipmapChain.Upload(texture.Pixels, texture.width, texture.height, RL.PixelFormat.UncompressedR8G8B8A8, 4);
        else
            fixed (byte* data = texture.Pixels)
            {
                var img = new RL.Image { Data = data, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                tex = RL.Raylib.LoadTextureFromImage(img);
            }
        if (texture.tiled)
        {
            RL.Raylib.SetTextureWrap(tex, RL.TextureWrap.Repeat);
            // Bilinear within the nearest mipmap: half the texture reads of trilinear on a software renderer.
            RL.Raylib.SetTextureFilter(tex, RL.TextureFilter.Bilinear);
        }
        else RL.Raylib.SetTextureFilter(tex, texture.filterMode == FilterMode.Point ? RL.TextureFilter.Point : RL.TextureFilter.Bilinear);
        _textures[texture] = (texture.Version, tex);
        Uploads++;
        return tex;
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values) RL.Raylib.UnloadMesh(m.Mesh);
        _meshes.Clear();
        foreach (var s in _shaders.Values.Distinct()) Unload(s);
        _shaders.Clear();
        foreach (var t in _textures.Values) RL.Raylib.UnloadTexture(t.Texture);
        _textures.Clear();
        if (_plain is { } plain) RL.Raylib.MemFree(plain.Maps);
        _plain = null;
    }
}
