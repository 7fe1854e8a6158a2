using System.Numerics;
using RL = Raylib_cs;

namespace MiniGolf.Engine;

/// <summary>Draws uploaded meshes one after another, changing only the state that differs from the previous draw.
/// raylib's DrawMesh binds the program, every material texture and the vertex array and unbinds them all again
/// on each draw; on the software renderer every such change is checked and rebuilt at the next draw.</summary>
internal sealed unsafe class MeshDraws
{
    private const int DiffuseUnit = 0, ShadowUnit = 1;
    private const uint Unknown = uint.MaxValue;

    private uint _program;
    private uint _diffuse, _shadow;
    private int _uploads;
    private Matrix4x4 _view, _projection;

    /// <summary>Starts a run of draws from the camera whose matrices rlgl holds now; nothing is assumed bound.</summary>
    public void Begin(int uploads)
    {
        _view = RL.Rlgl.GetMatrixModelview();
        _projection = RL.Rlgl.GetMatrixProjection();
        Forget(uploads);
    }

    /// <summary>Something outside this class may have bound another program, texture or vertex array.</summary>
    public void Forget(int uploads)
    {
        _program = Unknown;
        _diffuse = _shadow = Unknown;
        _uploads = uploads;
    }

    /// <summary>Makes the shader's program current, so the draw's uniforms can be set. <paramref name="uploads"/>
    /// counts the uploads so far: an upload binds buffers and textures of its own.</summary>
    public void Use(GpuResources.GpuShader s, int uploads)
    {
        if (uploads != _uploads) Forget(uploads);
        if (_program == s.Shader.Id) return;
        RL.Rlgl.EnableShader(s.Shader.Id);
        _program = s.Shader.Id;
        // The shadow map's sampler is found once the map exists, so both are checked on each change of program.
        SetUnit(s.Shader.Locs[(int)RL.ShaderLocationIndex.MapAlbedo], ref s.DiffuseSampler, DiffuseUnit);
        SetUnit(s.Shader.Locs[(int)RL.ShaderLocationIndex.MapMetalness], ref s.ShadowSampler, ShadowUnit);
    }

    /// <summary>Field by field: raylib's colour has no typed equality, and its Equals(object) boxes both every draw.</summary>
    private static bool Same(RL.Color a, RL.Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>Draws <paramref name="mesh"/> with the program made current by <see cref="Use"/>, as raylib's
    /// DrawMesh would with the texture as its diffuse map and the shadow map as its second.</summary>
    public void Draw(RL.Mesh mesh, GpuResources.GpuShader s, RL.Color colour, uint texture, uint shadowMap, Matrix4x4 world)
    {
        var locs = s.Shader.Locs;
        var colourLoc = locs[(int)RL.ShaderLocationIndex.ColorDiffuse];
        if (colourLoc >= 0 && !(s.ColourSet && Same(s.Colour, colour)))
        {
            var v = new Vector4(colour.R / 255f, colour.G / 255f, colour.B / 255f, colour.A / 255f);
            RL.Rlgl.SetUniform(colourLoc, &v, (int)RL.ShaderUniformDataType.Vec4, 1);
            s.Colour = colour;
            s.ColourSet = true;
        }
        // The same products as raylib's DrawMesh, so every vertex lands where it did.
        var model = Matrix4x4.Transpose(world);
        if (locs[(int)RL.ShaderLocationIndex.MatrixModel] >= 0) RL.Rlgl.SetUniformMatrix(locs[(int)RL.ShaderLocationIndex.MatrixModel], model);
        if (locs[(int)RL.ShaderLocationIndex.MatrixNormal] >= 0)
            RL.Rlgl.SetUniformMatrix(locs[(int)RL.ShaderLocationIndex.MatrixNormal], RL.Raymath.MatrixTranspose(RL.Raymath.MatrixInvert(model)));
        if (locs[(int)RL.ShaderLocationIndex.MatrixView] >= 0) RL.Rlgl.SetUniformMatrix(locs[(int)RL.ShaderLocationIndex.MatrixView], _view);
        if (locs[(int)RL.ShaderLocationIndex.MatrixProjection] >= 0) RL.Rlgl.SetUniformMatrix(locs[(int)RL.ShaderLocationIndex.MatrixProjection], _projection);
        Bind(DiffuseUnit, ref _diffuse, texture);
        if (shadowMap != 0) Bind(ShadowUnit, ref _shadow, shadowMap);
        if (!RL.Rlgl.EnableVertexArray(mesh.VaoId)) return;
        var mvp = RL.Raymath.MatrixMultiply(RL.Raymath.MatrixMultiply(model, _view), _projection);
        RL.Rlgl.SetUniformMatrix(locs[(int)RL.ShaderLocationIndex.MatrixMvp], mvp);
        if (mesh.Indices != null) RL.Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else RL.Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>Leaves nothing bound, as raylib's own drawing expects.</summary>
    public void End()
    {
        if (_shadow is not (0 or Unknown))
        {
            RL.Rlgl.ActiveTextureSlot(ShadowUnit);
            RL.Rlgl.DisableTexture();
        }
        RL.Rlgl.ActiveTextureSlot(DiffuseUnit);
        RL.Rlgl.DisableTexture();
        RL.Rlgl.DisableVertexArray();
        RL.Rlgl.DisableShader();
        Forget(_uploads);
    }

    private static void Bind(int unit, ref uint bound, uint texture)
    {
        if (bound == texture) return;
        RL.Rlgl.ActiveTextureSlot(unit);
        RL.Rlgl.EnableTexture(texture);
        bound = texture;
    }

    private static void SetUnit(int loc, ref int set, int unit)
    {
        if (loc < 0 || loc == set) return;
        RL.Rlgl.SetUniform(loc, &unit, (int)RL.ShaderUniformDataType.Int, 1);
        set = loc;
    }
}
