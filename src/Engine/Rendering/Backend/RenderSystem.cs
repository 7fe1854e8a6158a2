using System.Numerics;
using RL = Raylib_cs;

namespace MiniGolf.Engine;

/// <summary>Draws every frame into the window: the world through the main camera (lit meshes, then transparent
/// ones, lines, trails, particles), 3D labels, then the canvases; writes requested screenshots.</summary>
internal sealed unsafe class RenderSystem : IEngineSystem
{
    private readonly GpuResources _gpu = new();
    private readonly MeshDraws _draws = new();
    private readonly FontSet _fonts = new();
    private readonly Texture2D _softDisc = Texture2D.SoftDisc(64, 0.2f);
    private readonly SkyDome _sky = new();
    private readonly ShadowMap _shadowMap = new();
    private readonly List<ShadowMap.Caster> _shadowCasters = new();
    private bool _shadowsReady;
    private readonly Vector4[] _casters = new Vector4[ShaderSources.MaxCasters];
    private readonly Vector4[] _pointPositions = new Vector4[ShaderSources.MaxPointLights];
    private readonly Vector4[] _pointColors = new Vector4[ShaderSources.MaxPointLights];
    private int _casterCount;
    /// <summary>This frame's direction of the sun's light, normalised.</summary>
    private Vector3 _sunTravel = -Vector3.UnitY;
    private int _pointCount;
    /// <summary>A mesh to draw this frame, with its world bounding sphere and its sort key.</summary>
    private readonly record struct Drawable(float Key, MeshRenderer R, Matrix4x4 M, Vector3 Centre, float Radius);

    private readonly List<Drawable> _transparent = new();
    private readonly List<Drawable> _onTop = new();
    private readonly List<Drawable> _opaque = new();
    private readonly List<(float Distance, BlobShadow B)> _nearCasters = new();

    public int DrawnMeshes { get; private set; }

    /// <summary>The world is drawn multisampled into <see cref="_multisample"/>, the rest straight into the window.</summary>
    private readonly MultisampleTarget? _multisample;
    /// <summary>Where this frame's world is drawn: the multisampled target's framebuffer, or 0 (the window).</summary>
    private uint _worldTarget;

    public RenderSystem(bool multisample = false)
    {
        if (multisample) _multisample = new MultisampleTarget();
    }

    /// <summary>Shortest time between two frames shown (0: as soon as each is ready): caps the frame rate where
    /// the display does not pace buffer swaps.</summary>
    public double MinFrameSeconds { get; set; }

    private static readonly delegate* unmanaged<void> GlFlush = (delegate* unmanaged<void>)GlFunctions.Find("glFlush");
    /// <summary>A frame handed to the rasterisers and not yet shown.</summary>
    private bool _drawnNotShown;
    private long _lastShown;

    /// <summary>Frames a scene draws before the programs of earlier scenes that it has not used are unloaded.</summary>
    internal const int ProgramSettleFrames = 120;
    private int _openCount = -1;
    private int _openedAtFrame;

    /// <summary>Programs built so far and not unloaded.</summary>
    internal int ProgramCount => _gpu.ProgramCount;

    /// <summary>A while after a scene opens, the programs that only earlier scenes used are unloaded: the
    /// software renderer keeps half a megabyte to a megabyte and a half for each, and the variants differ from
    /// track to track. One the scene needs later is built again then, as on a fresh start.</summary>
    private void ReleaseProgramsOfEarlierScenes()
    {
        if (SceneManager.OpenCount != _openCount)
        {
            _openCount = SceneManager.OpenCount;
            _openedAtFrame = _gpu.Frame;
        }
        else if (_gpu.Frame == _openedAtFrame + ProgramSettleFrames) _gpu.ReleaseShadersUnusedSince(_openedAtFrame);
    }

    public void EndFrame()
    {
        _gpu.NextFrame();
        ReleaseProgramsOfEarlierScenes();
        ShowDrawnFrame();
        RL.Raylib.BeginDrawing();
        var cam = Camera.main;
        var background = (cam?.backgroundColor ?? Color.black).ToRaylib();
        DrawnMeshes = 0;
        var (width, height) = (RL.Raylib.GetRenderWidth(), RL.Raylib.GetRenderHeight());
        var frameTarget = Presenter()?.Begin(width, height) ?? 0;
        _worldTarget = frameTarget;
        // The sky covers every pixel the world leaves open: then only depth needs clearing.
        var skyCovers = cam is not null && SceneEnvironment.current is not null && GlClear != null;
        if (cam is not null && _multisample is not null && _multisample.Begin(width, height))
        {
            _worldTarget = _multisample.Id;
            Clear(background, skyCovers);
            DrawWorld(cam);
            _multisample.Resolve(frameTarget);
        }
        else
        {
            Clear(background, skyCovers);
            if (cam is not null) DrawWorld(cam);
        }
        if (cam is not null) DrawLabels(cam);
        UI.Layout();
        UIRenderer.Draw(_gpu, _fonts);
        var shots = ScreenCapture.TakePending();
        if (shots.Length > 0) WriteScreenshots(shots);
        // Instead of raylib's EndDrawing (draw, swap, wait, read input): the frame goes to the rasterisers now.
        // Drawn into a target of ours, the frame before it is shown now; drawn into the window, this one is
        // swapped when the next one starts drawing. Either way the next frame's input, scripts and physics run
        // while the (software) rasterisers draw this one rather than one after the other.
        RL.Rlgl.DrawRenderBatchActive();
        if (GlFlush != null) GlFlush();
        if (frameTarget != 0) _presenter!.Show();
        else _drawnNotShown = true;
        RL.Raylib.PollInputEvents();
    }

    /// <summary>Whether frames may be shown from targets of our own, a frame late (see <see cref="OffscreenPresenter"/>):
    /// not with vsync, which only the window's swap keeps.</summary>
    public bool ShowFramesAhead
    {
        get => _showFramesAhead;
        set
        {
            _showFramesAhead = value;
            if (value) return;
            _presenter?.Dispose();
            (_presenter, _presenterTried) = (null, false);
        }
    }

    /// <summary>Whether the last frame went to a target of ours, to be shown a frame late.</summary>
    internal bool ShowingFramesAhead => _presenter is { Working: true };

    private bool _showFramesAhead;
    private OffscreenPresenter? _presenter;
    private bool _presenterTried;

    private OffscreenPresenter? Presenter()
    {
        if (!_showFramesAhead) return null;
        if (!_presenterTried)
        {
            _presenterTried = true;
            _presenter = OffscreenPresenter.TryCreate();
            Log.Info(_presenter is null ? "Frames shown through the window's swap" : "Frames shown from targets of our own, a frame late");
        }
        return _presenter is { Working: true } ? _presenter : null;
    }

    private static readonly delegate* unmanaged<uint, void> GlClear = (delegate* unmanaged<uint, void>)GlFunctions.Find("glClear");
    private const uint DepthBufferBit = 0x100, StencilBufferBit = 0x400, ColorBufferBit = 0x4000;

    // Stencil is cleared with depth though nothing uses it: the two share each 32-bit value, and clearing depth
    // alone makes the software renderer read back and mask every value instead of just writing it (about 6 % of
    // a course frame's processor time).
    private static void Clear(RL.Color background, bool depthOnly)
    {
        if (GlClear == null)
        {
            RL.Raylib.ClearBackground(background);
            return;
        }
        if (!depthOnly) RL.Rlgl.ClearColor(background.R, background.G, background.B, background.A);
        GlClear(depthOnly ? DepthBufferBit | StencilBufferBit : ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    private void ShowDrawnFrame()
    {
        if (!_drawnNotShown) return;
        _drawnNotShown = false;
        RL.Raylib.SwapScreenBuffer();
        if (MinFrameSeconds > 0)
        {
            var left = MinFrameSeconds - System.Diagnostics.Stopwatch.GetElapsedTime(_lastShown).TotalSeconds;
            if (left > 0) RL.Raylib.WaitTime(left);
        }
        _lastShown = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    private static void WriteScreenshots(string[] paths)
    {
        RL.Rlgl.DrawRenderBatchActive();
        var img = RL.Raylib.LoadImageFromScreen();
        foreach (var path in paths)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (RL.Raylib.ExportImage(img, path)) Log.Info($"Screenshot written: {path}");
            else Log.Error($"Screenshot could not be written: {path}");
        }
        RL.Raylib.UnloadImage(img);
    }

    private void DrawWorld(Camera cam)
    {
        var env = SceneEnvironment.current;
        RenderShadows(env);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.PushMatrix();
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.MultMatrixf(Matrix4x4.Transpose(cam.projectionMatrix));
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.MultMatrixf(Matrix4x4.Transpose(cam.worldToCameraMatrix));
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.DisableBackfaceCulling();

        var sunDir = Lighting.EffectiveSun().Direction;
        _sunTravel = sunDir.LengthSquared() > 0 ? Vector3.Normalize(sunDir) : -Vector3.UnitY;
        GatherLights(cam);
        var view = cam.worldToCameraMatrix;
        var culler = new Culler(cam);
        var transparent = _transparent;
        var onTop = _onTop;
        var opaque = _opaque;
        transparent.Clear();
        onTop.Clear();
        opaque.Clear();
        foreach (var r in Registry<MeshRenderer>.All)
        {
            if (r.mesh is null || !r.isActiveAndEnabled) continue;
            var m = r.transform.localToWorldMatrix;
            var (centre, radius) = MeshBounds.WorldSphere(r.mesh, m);
            var c = Vector3.Transform(centre, view);
            if (!culler.Visible(c, radius)) continue;
            var mat = r.sharedMaterial ?? DefaultMaterial;
            if (mat.drawOnTop) onTop.Add(new Drawable(0f, r, m, centre, radius));
            else if (mat.IsTransparent) transparent.Add(new Drawable(c.Z, r, m, centre, radius));
            else opaque.Add(new Drawable(c.Length() + radius, r, m, centre, radius));
        }
        // Nearest first, so the depth test turns hidden pixels away before the shader runs; ordered by the far
        // side of the bounds, the ground, the backdrop and the drop below come last.
        opaque.Sort(NearestReachFirst);
        // Meshes are wound clockwise seen from outside, which OpenGL takes for the back: so its "front" is culled.
        RL.Rlgl.SetCullFace(CullFront);
        var culling = false;
        // Opaque surfaces and the sky need no blending, which would make every pixel read the one behind it.
        RL.Rlgl.DisableColorBlend();
        _draws.Begin(_gpu.Uploads);
        foreach (var d in opaque)
        {
            if (d.R.cullBackFaces != culling)
            {
                culling = d.R.cullBackFaces;
                if (culling) RL.Rlgl.EnableBackfaceCulling();
                else RL.Rlgl.DisableBackfaceCulling();
            }
            DrawMesh(d, d.R.sharedMaterial ?? DefaultMaterial, cam, d.R.receiveShadows, opaque: true);
        }
        _draws.End();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.SetCullFace(CullBack);
        // The sky after the opaque meshes, behind them: only the pixels they leave open pay for it.
        if (env is not null) _sky.Draw(_gpu, Prepared(SkyDome.SkyShader, cam), cam, env);
        RL.Rlgl.EnableColorBlend();
        if (transparent.Count > 0)
        {
            RL.Rlgl.DisableDepthMask();
            transparent.Sort(FarthestFirst);
            _draws.Begin(_gpu.Uploads);
            foreach (var d in transparent) DrawMesh(d, d.R.sharedMaterial!, cam, d.R.receiveShadows);
            _draws.End();
            RL.Rlgl.EnableDepthMask();
        }

        if (onTop.Count > 0)
        {
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.DisableDepthTest();
            _draws.Begin(_gpu.Uploads);
            foreach (var d in onTop) DrawMesh(d, d.R.sharedMaterial!, cam, false);
            _draws.End();
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.EnableDepthTest();
        }

        RL.Rlgl.DisableDepthMask();
        EffectDrawer.DrawLines(cam);
        EffectDrawer.DrawTrails(cam);
        EffectDrawer.DrawParticles(cam, _gpu.TextureFor(_softDisc));
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthMask();
        RL.Raylib.EndMode3D();
    }

    private const int CullFront = 0, CullBack = 1;

    private static readonly Comparison<Drawable> NearestReachFirst = (a, b) => a.Key.CompareTo(b.Key);

    private static readonly Comparison<Drawable> FarthestFirst = (a, b) => b.Key.CompareTo(a.Key);

    private static readonly Material DefaultMaterial = new(new Color(0.8f, 0.8f, 0.8f));

    /// <summary>Opaque meshes big enough to show in the sun's depth map, drawn into it where they moved.</summary>
    private void RenderShadows(SceneEnvironment? env)
    {
        _shadowsReady = false;
        if (env is null || env.shadowStrength <= 0f) return;
        _shadowCasters.Clear();
        foreach (var r in Registry<MeshRenderer>.All)
        {
            if (r.mesh is null || !r.isActiveAndEnabled || !r.castShadows) continue;
            var mat = r.sharedMaterial ?? DefaultMaterial;
            if (mat.IsTransparent) continue;
            var world = r.transform.localToWorldMatrix;
            if (!ShadowMap.CastsShadow(r.mesh, world)) continue;
            _shadowCasters.Add(new ShadowMap.Caster(r, r.mesh, world, r.bounds));
        }
        _shadowsReady = _shadowMap.Update(_gpu, Lighting.EffectiveSun().Direction, _shadowCasters, _worldTarget);
    }

    private GpuResources.GpuShader Prepared(Shader shader, Camera cam)
    {
        var s = _gpu.ShaderFor(shader);
        if (s.LastFrameSet == _gpu.Frame) return s;
        SetFrameUniforms(s, cam);
        // Setting them made the shader's program current.
        _draws.Forget(_gpu.Uploads);
        return s;
    }

    private static readonly int GlossinessId = Shader.PropertyToID("glossiness");
    private static readonly int WorldUVId = Shader.PropertyToID("worldUV");

    private void DrawMesh(in Drawable d, Material mat, Camera cam, bool receiveShadows, bool opaque = false)
    {
        var gpuMesh = _gpu.MeshFor(d.R.mesh!);
        if (gpuMesh is null) return;
        var texture = _gpu.TextureFor(mat.mainTexture);
        var shadow = receiveShadows ? Lighting.EffectiveShadowStrength() : 0f;
        var casterMask = shadow > 0f ? CastersReaching(d.Centre, d.Radius) : 0;
        var features = ShaderFeature.None;
        if (shadow > 0f && _shadowsReady && _shadowMap.Covers(d.Centre, d.Radius))
            features |= _shadowMap.HardwareCompare ? ShaderFeature.ShadowMap | ShaderFeature.ShadowCompare : ShaderFeature.ShadowMap;
        if (casterMask != 0) features |= ShaderFeature.Casters;
        if (System.Numerics.BitOperations.PopCount((uint)casterMask) > FewCasters) features |= ShaderFeature.ManyCasters;
        if (mat.GetFloat(GlossinessId) > 0f) features |= ShaderFeature.Gloss;
        if (mat.mainTexture is not null) features |= mat.GetFloat(WorldUVId) > 0f ? ShaderFeature.Textured | ShaderFeature.WorldUV : ShaderFeature.Textured;
        if (_pointCount > 0) features |= ShaderFeature.PointLights;
        var shader = mat.shader.Unfaded is { } plain && !cam.NearLineOfView(d.Centre, d.Radius) ? plain : mat.shader;
        // A small lit mesh covers few pixels, so it takes the fuller variant the ball takes rather than a program of
        // its own: the parts it did not ask for add nothing (no caster in reach, no gloss, the white texture).
        if (shader == Shader.Lit && d.Radius <= SmallMesh && !features.HasFlag(ShaderFeature.WorldUV)) features |= ShaderFeature.Casters | ShaderFeature.Gloss | ShaderFeature.Textured;
        // The blob shadows fall within a small part of the screen: a big opaque mesh is drawn without them, then
        // again with them inside that part alone, where rlgl's depth test lets the equal depth through, so the
        // second draw replaces the first. Outside their reach the casters add nothing, so the pixels are the same.
        if (opaque && casterMask != 0 && d.Radius > SmallMesh && CasterScreenArea(casterMask) is { } area)
        {
            DrawVariant(d, mat, cam, shader, features & ~(ShaderFeature.Casters | ShaderFeature.ManyCasters), 0, shadow, gpuMesh.Value, texture.Id);
            if (area.Width <= 0) return;
            RL.Rlgl.EnableScissorTest();
            RL.Rlgl.Scissor(area.X, area.Y, area.Width, area.Height);
            DrawVariant(d, mat, cam, shader, features, casterMask, shadow, gpuMesh.Value, texture.Id);
            RL.Rlgl.DisableScissorTest();
            return;
        }
        DrawVariant(d, mat, cam, shader, features, casterMask, shadow, gpuMesh.Value, texture.Id);
    }

    private void DrawVariant(in Drawable d, Material mat, Camera cam, Shader shader, ShaderFeature features, int casterMask, float shadow, RL.Mesh gpuMesh, uint texture)
    {
        var s = Prepared(shader.Variant(features), cam);
        _draws.Use(s, _gpu.Uploads);
        if (shadow != s.ShadowStrength)
        {
            SetFloatByName(s, "shadowStrength", shadow);
            s.ShadowStrength = shadow;
        }
        if ((features & shader.Features).HasFlag(ShaderFeature.Casters) && casterMask != s.CasterMask) SetCasters(s, casterMask);
        foreach (var (id, value) in mat.Floats) SetFloat(s, id, value);
        foreach (var id in s.PropertyLocations.Keys)
            if (!mat.HasProperty(id)) SetFloat(s, id, 0f);
        _draws.Draw(gpuMesh, s, mat.color.ToRaylib(), texture, _shadowsReady ? _shadowMap.DepthTexture.Id : 0, d.M);
        DrawnMeshes++;
    }

    /// <summary>Which of this frame's blob casters can darken the mesh (a bit per caster): a caster's shadow
    /// reaches 40 radii down the sun's direction and 1.5 radii aside, so most of the scenery is out of reach.</summary>
    private int CastersReaching(Vector3 centre, float radius)
    {
        if (_casterCount == 0) return 0;
        var mask = 0;
        for (var i = 0; i < _casterCount; i++)
        {
            var c = _casters[i];
            var from = new Vector3(c.X, c.Y, c.Z);
            var length = c.W * 40f;
            var t = Math.Clamp(Vector3.Dot(centre - from, _sunTravel), 0f, length);
            var reach = radius + c.W * 1.5f;
            if (Vector3.DistanceSquared(centre, from + _sunTravel * t) <= reach * reach) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>World radius (metres) up to which a mesh counts as small, as the ball, a flag pole or a pickup.</summary>
    private const float SmallMesh = 0.6f;

    /// <summary>Caster slots of the lit shader without <see cref="ShaderFeature.ManyCasters"/>: the player's ball alone
    /// most of the time.</summary>
    private const int FewCasters = 1;
    private readonly Vector4[] _casterA = new Vector4[ShaderSources.MaxCasters];
    private readonly Vector4[] _casterB = new Vector4[ShaderSources.MaxCasters];
    private readonly Vector4[] _uploadA = new Vector4[ShaderSources.MaxCasters];
    private readonly Vector4[] _uploadB = new Vector4[ShaderSources.MaxCasters];
    private readonly Vector3[] _sunBasis = new Vector3[3];

    private readonly (int X0, int Y0, int X1, int Y1)[] _casterScreen = new (int, int, int, int)[ShaderSources.MaxCasters];
    /// <summary>The size of what this frame's world is drawn into, as the caster boxes were taken for.</summary>
    private (int Width, int Height) _casterScreenSize;

    /// <summary>The window pixels (from the bottom left) the blob shadows of the masked casters can fall on, empty
    /// when none is on screen; null when that is most of the screen or a shadow reaches behind the camera.</summary>
    private (int X, int Y, int Width, int Height)? CasterScreenArea(int mask)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        for (var i = 0; i < _casterCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            var a = _casterScreen[i];
            if (a.X0 == int.MinValue) return null;
            (x0, y0, x1, y1) = (Math.Min(x0, a.X0), Math.Min(y0, a.Y0), Math.Max(x1, a.X1), Math.Max(y1, a.Y1));
        }
        var (w, h) = _casterScreenSize;
        (x0, y0, x1, y1) = (Math.Max(x0, 0), Math.Max(y0, 0), Math.Min(x1, w), Math.Min(y1, h));
        if (x1 <= x0 || y1 <= y0) return (0, 0, 0, 0);
        if ((long)(x1 - x0) * (y1 - y0) > w * (long)h * 6 / 10) return null;
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Each caster's shadow as window pixels (see <see cref="ShadowScreenBox"/>).</summary>
    private void PrepareCasterScreen(Camera cam)
    {
        var viewProjection = cam.worldToCameraMatrix * cam.projectionMatrix;
        var (w, h) = _casterScreenSize = (RL.Raylib.GetRenderWidth(), RL.Raylib.GetRenderHeight());
        for (var i = 0; i < _casterCount; i++)
        {
            var c = _casters[i];
            var from = new Vector3(c.X, c.Y, c.Z);
            _casterScreen[i] = ShadowScreenBox(from, from + _sunTravel * (c.W * 40f), c.W * 1.5f, viewProjection, w, h)
                               ?? (int.MinValue, 0, 0, 0);
        }
    }

    /// <summary>The window pixels (from the bottom left, the far corner exclusive) that the shadow between
    /// <paramref name="from"/> and <paramref name="to"/>, <paramref name="pad"/> round that line, can fall on:
    /// the pixels of the corners of its box, a pixel more each way; null when a corner lies behind the camera.</summary>
    internal static (int X0, int Y0, int X1, int Y1)? ShadowScreenBox(Vector3 from, Vector3 to, float pad, Matrix4x4 viewProjection, int width, int height)
    {
        var (lo, hi) = (Vector3.Min(from, to) - new Vector3(pad), Vector3.Max(from, to) + new Vector3(pad));
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            if (clip.W <= 1e-4f) return null;
            var (x, y) = (clip.X / clip.W, clip.Y / clip.W);
            (minX, minY, maxX, maxY) = (MathF.Min(minX, x), MathF.Min(minY, y), MathF.Max(maxX, x), MathF.Max(maxY, y));
        }
        return ((int)MathF.Floor((minX * 0.5f + 0.5f) * width) - 1, (int)MathF.Floor((minY * 0.5f + 0.5f) * height) - 1,
            (int)MathF.Ceiling((maxX * 0.5f + 0.5f) * width) + 1, (int)MathF.Ceiling((maxY * 0.5f + 0.5f) * height) + 1);
    }

    /// <summary>The casters in the sun's frame, as the lit shader takes them.</summary>
    private void PrepareCasters()
    {
        var l = -_sunTravel;
        var across = Vector3.Normalize(Vector3.Cross(l, MathF.Abs(l.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY));
        _sunBasis[0] = across;
        _sunBasis[1] = Vector3.Cross(l, across);
        _sunBasis[2] = l;
        for (var i = 0; i < _casterCount; i++)
        {
            var c = _casters[i];
            var p = new Vector3(c.X, c.Y, c.Z);
            var r = MathF.Max(c.W, 1e-4f);
            _casterA[i] = new Vector4(Vector3.Dot(p, _sunBasis[0]), Vector3.Dot(p, _sunBasis[1]), Vector3.Dot(p, l), r * 0.4f);
            _casterB[i] = new Vector4(1f / (r * 1.1f), 1f / (r * 40f), r * r * 1.1025f, 0f);
        }
    }

    private void SetCasters(GpuResources.GpuShader s, int mask)
    {
        var slots = System.Numerics.BitOperations.PopCount((uint)mask) > FewCasters ? ShaderSources.MaxCasters : FewCasters;
        var n = 0;
        for (var i = 0; i < _casterCount; i++)
            if ((mask & (1 << i)) != 0)
            {
                _uploadA[n] = _casterA[i];
                _uploadB[n++] = _casterB[i];
            }
        // Empty slots lie below everything, so they darken nothing.
        for (; n < slots; n++)
        {
            _uploadA[n] = new Vector4(0f, 0f, -1e20f, 0f);
            _uploadB[n] = Vector4.Zero;
        }
        var loc = s.Loc("casterA");
        // The shader's program is current (MeshDraws.Use), so the values go straight to it.
        fixed (Vector4* a = _uploadA) if (loc >= 0) RL.Rlgl.SetUniform(loc, a, (int)RL.ShaderUniformDataType.Vec4, slots);
        loc = s.Loc("casterB");
        fixed (Vector4* b = _uploadB) if (loc >= 0) RL.Rlgl.SetUniform(loc, b, (int)RL.ShaderUniformDataType.Vec4, slots);
        loc = s.Loc("sunBasis");
        fixed (Vector3* basis = _sunBasis) if (loc >= 0) RL.Rlgl.SetUniform(loc, basis, (int)RL.ShaderUniformDataType.Vec3, 3);
        s.CasterMask = mask;
    }

    /// <summary>Sets a material value on the current program (<see cref="MeshDraws.Use"/>), unless it holds it already.</summary>
    private static void SetFloat(GpuResources.GpuShader s, int id, float value)
    {
        if (!s.PropertyLocations.TryGetValue(id, out var loc))
            s.PropertyLocations[id] = loc = RL.Raylib.GetShaderLocation(s.Shader, Shader.PropertyName(id));
        if (loc < 0 || s.Holds(loc, new Vector4(value, 0f, 0f, 0f))) return;
        RL.Rlgl.SetUniform(loc, &value, (int)RL.ShaderUniformDataType.Float, 1);
    }

    private static readonly Comparison<(float Distance, BlobShadow B)> NearestFirst = (a, b) => a.Distance.CompareTo(b.Distance);

    private void GatherLights(Camera cam)
    {
        var camPos = cam.transform.position;
        _nearCasters.Clear();
        foreach (var b in Registry<BlobShadow>.All)
            if (b.isActiveAndEnabled) _nearCasters.Add((Vector3.DistanceSquared(b.transform.position, camPos), b));
        _nearCasters.Sort(NearestFirst);
        _casterCount = Math.Min(_nearCasters.Count, ShaderSources.MaxCasters);
        for (var i = 0; i < _casterCount; i++)
            _casters[i] = new Vector4(_nearCasters[i].B.transform.position, _nearCasters[i].B.WorldRadius);
        PrepareCasters();
        PrepareCasterScreen(cam);
        _pointCount = 0;
        foreach (var light in Registry<Light>.All)
        {
            if (_pointCount == ShaderSources.MaxPointLights) break;
            if (!light.isActiveAndEnabled || light.type != LightType.Point) continue;
            _pointPositions[_pointCount] = new Vector4(light.transform.position, light.range);
            var c = light.color;
            _pointColors[_pointCount++] = new Vector4(c.r, c.g, c.b, light.intensity);
        }
    }

    private void SetFrameUniforms(GpuResources.GpuShader s, Camera cam)
    {
        s.LastFrameSet = _gpu.Frame;
        var (_, sun) = Lighting.EffectiveSun();
        var amb = Lighting.EffectiveAmbient();
        var env = SceneEnvironment.current;
        SetVec3(s, "viewPos", cam.transform.position);
        SetVec3(s, "sunDirection", _sunTravel);
        SetVec3(s, "sunColor", new Vector3(sun.r, sun.g, sun.b));
        SetVec3(s, "ambientColor", new Vector3(amb.r, amb.g, amb.b));
        var strength = Lighting.EffectiveShadowStrength();
        SetFloatByName(s, "shadowStrength", strength);
        s.ShadowStrength = strength;
        var fog = env?.skyHorizonColor ?? cam.backgroundColor;
        SetVec3(s, "fogColor", new Vector3(fog.r, fog.g, fog.b));
        SetFloatByName(s, "fogDensity", env?.fogDensity ?? 0f);
        var focus = cam.focusPoint is { } f ? new Vector4(f, cam.focusClearance) : Vector4.Zero;
        var focusLoc = s.Loc("viewFocus");
        if (focusLoc >= 0 && !s.Holds(focusLoc, focus)) RL.Raylib.SetShaderValue(s.Shader, focusLoc, focus, RL.ShaderUniformDataType.Vec4);
        if (_shadowsReady)
        {
            var lightLoc = s.Loc("lightVP");
            if (lightLoc >= 0) RL.Raylib.SetShaderValueMatrix(s.Shader, lightLoc, Matrix4x4.Transpose(_shadowMap.LightViewProjection));
            SetFloatByName(s, "shadowTexel", _shadowMap.Texel);
            var mapLoc = s.Loc("shadowMap");
            if (mapLoc >= 0) s.Shader.Locs[(int)RL.ShaderLocationIndex.MapMetalness] = mapLoc;
        }
        // Blob casters are set per draw, only those that reach the mesh; none is held yet.
        s.CasterMask = -1;
        SetInt(s, "pointCount", _pointCount);
        var loc = s.Loc("pointPositions");
        if (loc >= 0 && _pointCount > 0) RL.Raylib.SetShaderValueV(s.Shader, loc, _pointPositions, RL.ShaderUniformDataType.Vec4, _pointCount);
        loc = s.Loc("pointColors");
        if (loc >= 0 && _pointCount > 0) RL.Raylib.SetShaderValueV(s.Shader, loc, _pointColors, RL.ShaderUniformDataType.Vec4, _pointCount);
    }

    // Most of a frame's values are the last frame's: only changed ones are sent.
    private static void SetVec3(GpuResources.GpuShader s, string name, Vector3 v)
    {
        var loc = s.Loc(name);
        if (loc >= 0 && !s.Holds(loc, new Vector4(v, 0f))) RL.Raylib.SetShaderValue(s.Shader, loc, v, RL.ShaderUniformDataType.Vec3);
    }

    private static void SetFloatByName(GpuResources.GpuShader s, string name, float v)
    {
        var loc = s.Loc(name);
        if (loc >= 0 && !s.Holds(loc, new Vector4(v, 0f, 0f, 0f))) RL.Raylib.SetShaderValue(s.Shader, loc, v, RL.ShaderUniformDataType.Float);
    }

    private static void SetInt(GpuResources.GpuShader s, string name, int v)
    {
        var loc = s.Loc(name);
        if (loc >= 0 && !s.Holds(loc, new Vector4(v, 0f, 0f, 0f))) RL.Raylib.SetShaderValue(s.Shader, loc, v, RL.ShaderUniformDataType.Int);
    }

    private void DrawLabels(Camera cam)
    {
        foreach (var label in Registry<TextLabel3D>.All)
        {
            if (!label.isActiveAndEnabled || string.IsNullOrEmpty(label.text)) continue;
            if (label.ScreenPlacement(cam) is not { } place) continue;
            var size = MathF.Max(place.PixelHeight, label.minPixelHeight);
            var font = _fonts.For(label.text, false);
            // Measured as the label's lines split at "\n" alone, from the kept layout: no strings made per frame.
            var layout = TextDrawing.LayoutOf(font, label.text, size, 0, false, keepReturns: true);
            var w = layout.Widths[0];
            for (var i = 1; i < layout.Widths.Length; i++) w = MathF.Max(w, layout.Widths[i]);
            w += size;
            var widest = label.maxWidth * place.PixelHeight / label.characterSize;
            if (label.maxWidth > 0 && w > widest)
            {
                size *= widest / w;
                w = widest;
            }
            var lines = layout.Lines.Length;
            var h = size * 1.15f * lines;
            var col = (int)label.alignment % 3;
            var row = (int)label.alignment / 3;
            var x = place.Point.X - w * col / 2f;
            var yTop = Screen.height - place.Point.Y - h * row / 2f;
            if (label.plateColor.a > 0)
                RL.Raylib.DrawRectangleRounded(new RL.Rectangle(x, yTop, w, h), 0.5f, 8, label.plateColor.ToRaylib());
            TextDrawing.Draw(font, label.text, new RL.Rectangle(x, yTop, w, h), size, label.alignment, false, 1f,
                label.color.ToRaylib(), label.outlineColor.ToRaylib());
        }
    }

    public void Dispose()
    {
        _shadowMap.Dispose();
        _multisample?.Dispose();
        _presenter?.Dispose();
        _gpu.Dispose();
        _fonts.Dispose();
    }

    /// <summary>Sphere test against the view frustum, in camera space.</summary>
    private readonly struct Culler
    {
        private readonly float _tx, _ty, _sx, _sy, _near, _far;

        public Culler(Camera cam)
        {
            _ty = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
            _tx = _ty * cam.aspect;
            _sx = MathF.Sqrt(1 + _tx * _tx);
            _sy = MathF.Sqrt(1 + _ty * _ty);
            _near = cam.nearClipPlane;
            _far = cam.farClipPlane;
        }

        public bool Visible(Vector3 c, float r)
            => c.Z + r >= _near && c.Z - r <= _far
               && (MathF.Abs(c.X) - c.Z * _tx) / _sx <= r
               && (MathF.Abs(c.Y) - c.Z * _ty) / _sy <= r;
    }
}
