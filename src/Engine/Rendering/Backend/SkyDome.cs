using System.Numerics;
using RL = Raylib_cs;

namespace MiniGolf.Engine;

/// <summary>Draws the scene environment's sky (gradient and sun) on a sphere round the eye, behind everything: drawn
/// after the opaque meshes with the depth test on, so covered pixels are skipped.</summary>
internal sealed class SkyDome
{
    public static readonly Shader SkyShader = new("Sky", ShaderSources.StandardVertex, ShaderSources.SkyFragment);
    private readonly Mesh _sphere = MeshBuilder.Sphere(1f, 32, 16);

    /// <summary>Draws with <paramref name="s"/>, the sky shader with this frame's uniforms set.</summary>
    public void Draw(GpuResources gpu, GpuResources.GpuShader s, Camera cam, SceneEnvironment env)
    {
        if (gpu.MeshFor(_sphere) is not { } mesh) return;
        SetVec3(s, "skyTop", env.skyTopColor);
        SetVec3(s, "skyHorizon", env.skyHorizonColor);
        // Inside the far plane (the sphere's flat facets lie a little nearer than its radius), beyond the course.
        var radius = cam.farClipPlane * 0.9f;
        RL.Rlgl.DisableDepthMask();
        RL.Raylib.DrawMesh(mesh, s.Material, Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(cam.transform.position)));
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthMask();
    }

    private static void SetVec3(GpuResources.GpuShader s, string name, Color c)
    {
        var loc = s.Loc(name);
        if (loc >= 0) RL.Raylib.SetShaderValue(s.Shader, loc, new Vector3(c.r, c.g, c.b), RL.ShaderUniformDataType.Vec3);
    }
}
