using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Courses;

/// <summary>The flag's cloth: a strip of small quads from the pole outwards that a vertex shader waves, more the
/// farther from the pole, with the wave running away from it.</summary>
public class FlagCloth : Behaviour
{
    public const float Length = 0.25f;
    public const float Height = 0.16f;

    private const string WaveVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float waveTime;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            vec3 p = vertexPosition;
            float along = clamp(p.x / 0.25, 0.0, 1.0);
            float phase = p.x * 26.0 - waveTime * 6.5 + p.y * 4.0;
            float amp = 0.022 * along;
            p.z += sin(phase) * amp;
            p.y -= along * along * 0.012;
            vec3 n = normalize(vec3(-cos(phase) * amp * 26.0, 0.0, 1.0));
            fragPosition = vec3(matModel * vec4(p, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(mat3(matNormal) * n);
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    public static readonly Shader WaveShader = Shader.Register(new Shader("FlagWave", WaveVertex, Shader.LitFragmentSource));
    private static readonly int WaveTime = Shader.PropertyToID("waveTime");

    public MeshRenderer? cloth;

    protected override void Update() => cloth?.material.SetFloat(WaveTime, Time.time);

    /// <summary>The cloth under <paramref name="pole"/>, its top edge <paramref name="top"/> above the pole's middle.</summary>
    public static GameObject Build(Transform pole, float top, Color color)
    {
        var go = new GameObject("Cloth", pole);
        go.transform.localPosition = new Vector3(0.006f, top - Height / 2, 0);
        var renderer = go.AddComponent<MeshRenderer>(m =>
        {
            m.mesh = Strip(12, 4);
            m.sharedMaterial = new Material(color, WaveShader) { name = "FlagCloth" };
        });
        go.AddComponent<FlagCloth>(f => f.cloth = renderer);
        return go;
    }

    /// <summary>A flat grid in the local xy plane, x from 0 to <see cref="Length"/>, facing +z (drawn from both sides).</summary>
    private static Mesh Strip(int columns, int rows)
    {
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        for (var r = 0; r <= rows; r++)
            for (var c = 0; c <= columns; c++)
            {
                var u = (float)c / columns;
                var v = (float)r / rows;
                vertices.Add(new Vector3(u * Length, (v - 0.5f) * Height, 0));
                uv.Add(new Vector2(u, v));
            }
        var triangles = new List<int>();
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var i = r * (columns + 1) + c;
                triangles.AddRange(new[] { i, i + 1, i + columns + 2, i, i + columns + 2, i + columns + 1 });
            }
        var mesh = new Mesh { name = "FlagCloth", vertices = vertices.ToArray(), uv = uv.ToArray(), triangles = triangles.ToArray(), normals = vertices.Select(_ => Vector3.UnitZ).ToArray() };
        mesh.MarkChanged();
        return mesh;
    }
}
