using System.Numerics;
using RL = Raylib_cs;

namespace MiniGolf.Engine;

/// <summary>The sun's depth map: every opaque mesh big enough to show in it is drawn from the sun with an
/// orthographic view fitted round them, and drawn again only where something moved; the lit shader compares
/// against it.</summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public const int Size = 1024;
    /// <summary>Meshes smaller than this (world radius, metres) cast no mapped shadow: balls carry blob shadows.</summary>
    public const float MinCasterRadius = 0.12f;

    /// <summary>Whether the mesh is big enough to be drawn into the map, judged by its own size so that a turning
    /// one does not cast at some angles and not at others (spinning pickups sit right at the limit).</summary>
    public static bool CastsShadow(Mesh mesh, Matrix4x4 world) => MeshBounds.WorldSphere(mesh, world).Radius >= MinCasterRadius;

    private uint _fbo;
    private uint _depth;
    private bool _failed;
    /// <summary>A copy of a map that stands still, which the lit shader reads instead of <see cref="_depth"/>:
    /// on the software renderer the first draw of a frame that reads a texture once drawn into waits for
    /// everything drawn before it (the window's clear) to be rasterised on its own.</summary>
    private uint _still;
    private bool _stillCurrent;

    /// <summary>World to the map's clip space (for row vectors); valid after <see cref="Render"/> returned true.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    public RL.Texture2D DepthTexture => new() { Id = _stillCurrent ? _still : _depth, Width = Size, Height = Size, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR32 };

    public float Texel => 1f / Size;

    /// <summary>The map compares depths as it is sampled, with bilinear weights over 2x2 texels
    /// (sampler2DShadow): one fetch where the shader would otherwise take several.</summary>
    public bool HardwareCompare { get; private set; }

    private const int TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;
    private const int Texture2DTarget = 0x0DE1;

    private static bool EnableCompare(uint texture)
    {
        var set = GlTexParameteri();
        if (set == null) return false;
        RL.Rlgl.TextureParameters(texture, RL.Rlgl.TEXTURE_MIN_FILTER, RL.Rlgl.TEXTURE_FILTER_LINEAR);
        RL.Rlgl.TextureParameters(texture, RL.Rlgl.TEXTURE_MAG_FILTER, RL.Rlgl.TEXTURE_FILTER_LINEAR);
        RL.Rlgl.EnableTexture(texture);
        set(Texture2DTarget, TextureCompareMode, CompareRefToTexture);
        set(Texture2DTarget, TextureCompareFunc, LessOrEqual);
        RL.Rlgl.DisableTexture();
        return true;
    }

    private static delegate* unmanaged<int, int, int, void> GlTexParameteri()
        => (delegate* unmanaged<int, int, int, void>)GlFunctions.Find("glTexParameteri");

    private const int DepthComponent = 0x1902, DepthComponent16 = 0x81A5, UnsignedShort = 0x1403;

    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)GlFunctions.Find("glTexImage2D");
    private static readonly delegate* unmanaged<int, uint*, void> GenTextures =
        (delegate* unmanaged<int, uint*, void>)GlFunctions.Find("glGenTextures");

    /// <summary>A depth texture of the map's size with 16 bits a texel: half the memory of the default, and still
    /// far finer than the comparison's bias across a course's depth. All of the map's textures share the format,
    /// as the copies between them need. Made at that size from the start: a default one given new storage would
    /// free a large block first, which raises the C allocator's threshold for mapping large blocks apart and
    /// leaves later ones in its heap.</summary>
    private static uint LoadDepth()
    {
        if (TexImage2D == null || GenTextures == null) return RL.Rlgl.LoadTextureDepth(Size, Size, false);
        uint id = 0;
        GenTextures(1, &id);
        if (id == 0) return 0;
        RL.Rlgl.EnableTexture(id);
        TexImage2D(Texture2DTarget, 0, DepthComponent16, Size, Size, 0, DepthComponent, UnsignedShort, null);
        RL.Rlgl.DisableTexture();
        RL.Rlgl.TextureParameters(id, RL.Rlgl.TEXTURE_MIN_FILTER, RL.Rlgl.TEXTURE_FILTER_NEAREST);
        RL.Rlgl.TextureParameters(id, RL.Rlgl.TEXTURE_MAG_FILTER, RL.Rlgl.TEXTURE_FILTER_NEAREST);
        return id;
    }

    /// <summary>glCopyImageSubData (OpenGL 4.3), or null where the driver lacks it.</summary>
    private static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, int, int, int, int, int, int, int, int, void> CopyImage =
        (delegate* unmanaged<uint, int, int, int, int, int, uint, int, int, int, int, int, int, int, int, void>)GlFunctions.Find("glCopyImageSubData");

    /// <summary>Called in a frame that keeps the last map: the first such frame copies it for the shader to read.
    /// Without the copy function the map is read where it was drawn, as in a frame that draws it.</summary>
    public void KeepStill()
    {
        if (_stillCurrent || !HasMap || CopyImage == null) return;
        if (_still == 0)
        {
            _still = LoadDepth();
            if (_still == 0) return;
            PrepareForSampling(_still);
        }
        CopyImage(_depth, Texture2DTarget, 0, 0, 0, 0, _still, Texture2DTarget, 0, 0, 0, 0, Size, Size, 1);
        _stillCurrent = true;
    }

    private void PrepareForSampling(uint texture)
    {
        RL.Rlgl.TextureParameters(texture, RL.Rlgl.TEXTURE_WRAP_S, RL.Rlgl.TEXTURE_WRAP_CLAMP);
        RL.Rlgl.TextureParameters(texture, RL.Rlgl.TEXTURE_WRAP_T, RL.Rlgl.TEXTURE_WRAP_CLAMP);
        HardwareCompare = EnableCompare(texture);
    }

    /// <summary>A map was drawn and is still held.</summary>
    public bool HasMap => _fbo != 0 && _hasDrawn;

    private Matrix4x4 _view;
    private Vector3 _boxMin, _boxMax;

    /// <summary>Whether a sphere reaches into the map's box: outside it nothing is shadowed.</summary>
    public bool Covers(Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre, _view);
        return p.X + radius >= _boxMin.X && p.X - radius <= _boxMax.X
            && p.Y + radius >= _boxMin.Y && p.Y - radius <= _boxMax.Y
            && p.Z + radius >= _boxMin.Z && p.Z - radius <= _boxMax.Z;
    }

    private bool _hasDrawn;

    private bool Ensure()
    {
        if (_fbo != 0) return true;
        if (_failed) return false;
        _fbo = RL.Rlgl.LoadFramebuffer();
        _depth = LoadDepth();
        RL.Rlgl.FramebufferAttach(_fbo, _depth, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
        if (_fbo == 0 || _depth == 0 || !RL.Rlgl.FramebufferComplete(_fbo))
        {
            Log.Warning("Shadow map could not be made; drawing without cast shadows");
            _failed = true;
            Dispose();
            return false;
        }
        PrepareForSampling(_depth);
        return true;
    }

    /// <summary>A mesh drawn into the map this frame; <see cref="Owner"/> tells one caster from another across frames.</summary>
    public readonly record struct Caster(object Owner, Mesh Mesh, Matrix4x4 World, Bounds Bounds);

    /// <summary>What the map knows of a caster since the frame before: where it was drawn, and whether it moved
    /// lately (which keeps it out of the middle the map's view is aimed at).</summary>
    private record struct Seen(object Owner, Mesh Mesh, int Version, Matrix4x4 World, Bounds Drawn, bool Moving, int StillFrames);

    private readonly List<Seen> _seen = new();
    /// <summary>This frame's moved casters: their bounds where they were drawn last and where they are now.</summary>
    private readonly List<(Bounds Was, Bounds Is)> _moved = new();
    private Vector3 _sun;
    /// <summary>The map holds every caster as <see cref="_seen"/> has it, drawn with <see cref="_mapView"/> and box
    /// <see cref="_mapMin"/>..<see cref="_mapMax"/>: a frame in which casters moved within that box draws again only
    /// the part of the map they covered and cover.</summary>
    private bool _mapFits;
    private Matrix4x4 _mapView;
    private Vector3 _mapMin, _mapMax;
    /// <summary>Frames a moving caster must stand still to count among the still casters again.</summary>
    private const int SettleFrames = 120;

    /// <summary>Brings the map up to date with this frame's casters, then binds <paramref name="returnTo"/>
    /// (0: the window) again; false when there is nothing to draw or no map. Only what moved is drawn again.</summary>
    public bool Update(GpuResources gpu, Vector3 sunDirection, List<Caster> casters, uint returnTo)
    {
        if (casters.Count == 0 || !Ensure())
        {
            _seen.Clear();
            return false;
        }
        if (!Follow(sunDirection, casters, out var moved))
        {
            KeepStill();
            return true;
        }
        var (view, min, max) = Fit(sunDirection, casters);
        Begin(view, min, max);
        if (moved && _mapFits && view == _mapView && min == _mapMin && max == _mapMax)
        {
            // Only where the moved casters were and are: cleared, then every caster reaching into it drawn again.
            var (x0, y0, x1, y1) = (Size, Size, 0, 0);
            foreach (var (was, now) in _moved)
            {
                Reach(was, ref x0, ref y0, ref x1, ref y1);
                Reach(now, ref x0, ref y0, ref x1, ref y1);
            }
            if (x1 > x0 && y1 > y0)
            {
                RL.Rlgl.DrawRenderBatchActive();
                RL.Rlgl.EnableScissorTest();
                RL.Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
                ClearDepth();
                foreach (var c in casters)
                {
                    var (cx0, cy0, cx1, cy1) = (Size, Size, 0, 0);
                    Reach(c.Bounds, ref cx0, ref cy0, ref cx1, ref cy1);
                    if (cx1 > x0 && cx0 < x1 && cy1 > y0 && cy0 < y1) Draw(gpu, c);
                }
                RL.Rlgl.DrawRenderBatchActive();
                RL.Rlgl.DisableScissorTest();
            }
        }
        else
        {
            // Everything is drawn: the casters changed, the sun moved, or the map's view or box did.
            ClearDepth();
            foreach (var c in casters) Draw(gpu, c);
            (_mapView, _mapMin, _mapMax) = (view, min, max);
            _mapFits = true;
        }
        End(returnTo);
        return true;
    }

    /// <summary>Widens the texel rectangle x0..x1, y0..y1 of the map to take in the bounds, with a texel to spare
    /// round them (the map is orthographic: a point's texel does not depend on its depth).</summary>
    private void Reach(in Bounds b, ref int x0, ref int y0, ref int x1, ref int y1)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var e = b.extents;
            var corner = b.center + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
            var p = Vector4.Transform(new Vector4(corner, 1f), LightViewProjection);
            var t = (new Vector2(p.X, p.Y) + Vector2.One) * (0.5f * Size);
            lo = Vector2.Min(lo, t);
            hi = Vector2.Max(hi, t);
        }
        x0 = Math.Min(x0, Math.Clamp((int)MathF.Floor(lo.X) - 1, 0, Size));
        y0 = Math.Min(y0, Math.Clamp((int)MathF.Floor(lo.Y) - 1, 0, Size));
        x1 = Math.Max(x1, Math.Clamp((int)MathF.Ceiling(hi.X) + 1, 0, Size));
        y1 = Math.Max(y1, Math.Clamp((int)MathF.Ceiling(hi.Y) + 1, 0, Size));
    }

    /// <summary>Compares this frame's casters with the last frame's: false when the map can stay as it is.
    /// <paramref name="moved"/> is false when everything must be drawn again (the sun or the set of casters
    /// changed); the casters that moved are listed in <see cref="_moved"/>.</summary>
    private bool Follow(Vector3 sun, List<Caster> casters, out bool moved)
    {
        moved = false;
        _moved.Clear();
        var same = _hasDrawn && sun == _sun && casters.Count == _seen.Count;
        for (var i = 0; same && i < casters.Count; i++)
            same = ReferenceEquals(casters[i].Owner, _seen[i].Owner) && ReferenceEquals(casters[i].Mesh, _seen[i].Mesh);
        if (!same)
        {
            _sun = sun;
            _seen.Clear();
            foreach (var c in casters) _seen.Add(new Seen(c.Owner, c.Mesh, c.Mesh.Version, c.World, c.Bounds, false, 0));
            _mapFits = false;
            return true;
        }
        var settled = true;
        for (var i = 0; i < casters.Count; i++)
        {
            var c = casters[i];
            var s = _seen[i];
            if (c.World != s.World || c.Mesh.Version != s.Version)
            {
                moved = true;
                _moved.Add((s.Drawn, c.Bounds));
                _seen[i] = s with { World = c.World, Version = c.Mesh.Version, Drawn = c.Bounds, Moving = true, StillFrames = 0 };
            }
            else if (s.Moving)
            {
                _seen[i] = s with { StillFrames = s.StillFrames + 1 };
                settled &= s.StillFrames + 1 >= SettleFrames;
            }
        }
        if (moved) return true;
        // Casters that came to rest long ago count as still again: the view is aimed anew when anything moves next.
        if (settled)
            for (var i = 0; i < _seen.Count; i++)
                if (_seen[i].Moving) _seen[i] = _seen[i] with { Moving = false, StillFrames = 0 };
        return false;
    }

    /// <summary>The sun's view and the box round every caster in it. The view looks at the middle of the still
    /// casters, so that while only moving casters move inside their box the view and box stay exactly as they were.</summary>
    private (Matrix4x4 View, Vector3 Min, Vector3 Max) Fit(Vector3 sunDirection, List<Caster> casters)
    {
        var l = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(l.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var centre = Vector3.Zero;
        var counted = 0;
        for (var i = 0; i < casters.Count; i++)
            if (!_seen[i].Moving)
            {
                centre += casters[i].Bounds.center;
                counted++;
            }
        if (counted == 0)
            foreach (var c in casters) centre += c.Bounds.center;
        centre /= counted == 0 ? casters.Count : counted;
        var view = Matrix4x4.CreateLookAt(centre - l * 50f, centre, up);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in casters)
            for (var i = 0; i < 8; i++)
            {
                var e = c.Bounds.extents;
                var corner = c.Bounds.center + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
                var p = Vector3.Transform(corner, view);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        return (view, min, max);
    }

    private void Begin(Matrix4x4 view, Vector3 min, Vector3 max)
    {
        // Looking down -z: near and far are the negated z range, with a margin.
        var proj = Matrix4x4.CreateOrthographicOffCenter(min.X, max.X, min.Y, max.Y, -max.Z - 1f, -min.Z + 1f);
        LightViewProjection = view * proj;
        _view = view;
        _boxMin = min - new Vector3(0f, 0f, 1f);
        _boxMax = max + new Vector3(0f, 0f, 1f);

        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableFramebuffer(_fbo);
        RL.Rlgl.Viewport(0, 0, Size, Size);
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.PushMatrix();
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.MultMatrixf(Matrix4x4.Transpose(proj));
        // The model-view matrix is set, not pushed: in rlgl a push in model-view mode redirects to the
        // immediate-mode transform, which meshes do not use. The world pass sets its own afterwards.
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();
    }

    private static void ClearDepth() => RL.Rlgl.ClearScreenBuffers();

    private static void Draw(GpuResources gpu, in Caster c)
    {
        if (gpu.MeshFor(c.Mesh) is { } m) RL.Raylib.DrawMesh(m, gpu.PlainMaterial, Matrix4x4.Transpose(c.World));
    }

    private void End(uint returnTo)
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.PopMatrix();
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.EnableFramebuffer(returnTo);
        RL.Rlgl.Viewport(0, 0, RL.Raylib.GetRenderWidth(), RL.Raylib.GetRenderHeight());
        _hasDrawn = true;
        _stillCurrent = false;
    }

    public void Dispose()
    {
        if (_depth != 0) RL.Rlgl.UnloadTexture(_depth);
        if (_still != 0) RL.Rlgl.UnloadTexture(_still);
        _still = 0;
        _mapFits = false;
        _hasDrawn = false;
        _seen.Clear();
        _stillCurrent = false;
        if (_fbo != 0) RL.Rlgl.UnloadFramebuffer(_fbo);
        _depth = 0;
        _fbo = 0;
    }
}
