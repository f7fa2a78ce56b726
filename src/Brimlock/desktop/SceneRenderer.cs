using Vec3 = System.Numerics.Vector3;
using Vec2 = System.Numerics.Vector2;
using System.Numerics;
using Brimlock.Core;
using Raylib_cs;
using CoreColor = Brimlock.Core.Color;
using RlColor = Raylib_cs.Color;

namespace Brimlock.Desktop;

/// <summary>
/// Draws the world's renderers through its main camera with the lighting shader: opaque surfaces first,
/// then transparent ones from back to front, then the frame's debug lines when asked.
/// <para>
/// The levels use left-handed coordinates (x right, y up, z away from the viewer) while OpenGL is
/// right-handed, so everything is drawn mirrored in x, camera included; the picture comes out as authored.
/// The mirror turns every triangle around, so meshes are uploaded with their winding reversed.
/// </para>
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1, 1, 1);

    readonly LightingShader _shader;
    readonly Mesh[] _meshes;
    Raylib_cs.Material _material;
    readonly List<(float Depth, MeshRenderer Renderer, Matrix4x4 World)> _transparent = new();
    readonly Light?[] _lightPick = new Light?[LightingShader.MaxLights];
    readonly float[] _lightScore = new float[LightingShader.MaxLights];

    public SceneRenderer()
    {
        _shader = new LightingShader();
        var kinds = Enum.GetValues<PrimitiveMesh>();
        _meshes = new Mesh[kinds.Length];
        foreach (var k in kinds) _meshes[(int)k] = Upload(MeshFactory.Build(k));
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    public bool DebugDraw { get; set; }
    /// <summary>A figure to draw once more, translucent, shifted by <see cref="GhostOffset"/> (the best run's ghost); null for none.</summary>
    public SceneObject? GhostOf { get; set; }
    public Vec3 GhostOffset { get; set; }
    public int DrawnLastFrame { get; private set; }
    public int LightsLastFrame => _shader.LightCount;
    public LightingShader Shader => _shader;
    public Mesh MeshOf(PrimitiveMesh kind) => _meshes[(int)kind];

    static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Length, data.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.Positions.Length; i++) { v[i] = data.Positions[i]; n[i] = data.Normals[i]; }
        for (int t = 0; t < data.Indices.Length; t += 3)
        {
            idx[t] = data.Indices[t];
            idx[t + 1] = data.Indices[t + 2];
            idx[t + 2] = data.Indices[t + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>The raylib camera for a scene camera as drawn this frame, mirrored, with the screen shake applied.</summary>
    public static Camera3D ViewOf(Brimlock.Core.Camera cam, Vec2 shake)
    {
        var drawn = cam.World.Rendering.Drawn;
        var m = drawn.WorldMatrix(cam.Owner);
        var fwd = Vec3.Normalize(Vec3.TransformNormal(Vec3.UnitZ, m));
        var up = Vec3.Normalize(Vec3.TransformNormal(Vec3.UnitY, m));
        var right = Vec3.Normalize(Vec3.TransformNormal(Vec3.UnitX, m));
        var pos = m.Translation + right * shake.X + up * shake.Y;
        return new Camera3D
        {
            Position = M(pos),
            Target = M(pos + fwd),
            Up = M(up),
            FovY = cam.Orthographic ? drawn.OrthographicSize(cam) * 2f : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    const float OverviewHeight = 80f;

    /// <summary>The raylib camera this frame's scene was drawn with (for overlays that mark world points).</summary>
    public Camera3D LastView { get; private set; }

    /// <summary>Straight down on the level, north up, framed in the part of the screen the HUD and legend leave.</summary>
    static Camera3D OverviewView(Vec3 centre, float viewHeight) => new()
    {
        Position = M(centre + new Vec3(0, OverviewHeight, 0)),
        Target = M(centre),
        Up = M(Vec3.UnitZ),
        FovY = viewHeight,
        Projection = CameraProjection.Orthographic,
    };

    public static Vector2 ToScreen(Vec3 world, Camera3D view) => Raylib.GetWorldToScreen(M(world), view);

    static Vector3 M(Vec3 v) => new(-v.X, v.Y, v.Z);
    static Vector3 Rgb(CoreColor c) => new(c.R, c.G, c.B);
    public static RlColor ToRl(CoreColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    /// <summary>Clears to the camera's background and draws the scene; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world)
    {
        var rendering = world.Rendering;
        var cam = rendering.MainCamera;
        Raylib.ClearBackground(ToRl(cam?.Background ?? new CoreColor(0.05f, 0.05f, 0.07f)));
        DrawnLastFrame = 0;
        if (cam == null) return;
        var drawn = rendering.Drawn;
        Camera3D view;
        Vec3 fwd, camPos, focus;
        var overview = rendering.Overview;
        if (overview.Active)
        {
            (focus, float viewHeight) = OverviewFraming.Frame(overview.Min, overview.Max, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            view = OverviewView(focus, viewHeight);
            fwd = -Vec3.UnitY;
            camPos = focus + new Vec3(0, OverviewHeight, 0);
        }
        else
        {
            view = ViewOf(cam, rendering.ShakeOffset);
            var camMatrix = drawn.WorldMatrix(cam.Owner);
            fwd = Vec3.Normalize(Vec3.TransformNormal(Vec3.UnitZ, camMatrix));
            camPos = camMatrix.Translation;
            // The point of the ground the camera looks at: lights near it matter most.
            focus = MathF.Abs(fwd.Y) > 1e-3f ? camPos + fwd * (-camPos.Y / fwd.Y) : camPos;
        }
        LastView = view;

        SetUpLights(rendering, drawn, focus, overview.Active ? 2.2f : 1f);
        Raylib.BeginMode3D(view);
        _transparent.Clear();
        var renderers = rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled) continue;
            var mat = r.Material;
            if (mat == null) continue;
            var pose = drawn.WorldMatrix(r.Owner);
            if (mat.Transparent || mat.Color.A < 0.999f)
            {
                float depth = Vec3.Dot(pose.Translation - camPos, fwd);
                _transparent.Add((depth, r, pose));
                continue;
            }
            DrawOne(r, mat, pose);
        }
        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (_, r, pose) in _transparent) DrawOne(r, r.Material, pose);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        if (GhostOf != null) DrawGhost(renderers, drawn, GhostOf, GhostOffset);
        if (DebugDraw)
        {
            var lines = rendering.DebugLines;
            for (int i = 0; i < lines.Count; i++) Raylib.DrawLine3D(M(lines[i].From), M(lines[i].To), ToRl(lines[i].Color));
        }
        Raylib.EndMode3D();
    }

    static readonly Brimlock.Core.Material GhostMaterial = new() { Color = new CoreColor(0.6f, 0.8f, 1f, 0.38f), Emission = new CoreColor(0.15f, 0.25f, 0.4f), Transparent = true };

    /// <summary>The figure's active renderers again, shifted and in one translucent colour, over the scene.</summary>
    void DrawGhost(IReadOnlyList<MeshRenderer> renderers, DrawnPoses drawn, SceneObject figure, Vec3 offset)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var shift = Matrix4x4.CreateTranslation(offset);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || r.Material == null || !Within(r.Owner, figure)) continue;
            DrawOne(r, GhostMaterial, drawn.WorldMatrix(r.Owner) * shift);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    static bool Within(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    void DrawOne(MeshRenderer r, Brimlock.Core.Material mat, Matrix4x4 pose)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(mat.Color);
        _shader.SetSurface(Rgb(mat.Emission), mat.Unlit);
        var m = pose * Mirror;
        Raylib.DrawMesh(_meshes[(int)r.Mesh], _material, Matrix4x4.Transpose(m));
        DrawnLastFrame++;
    }

    void SetUpLights(RenderingSystem rendering, DrawnPoses drawn, Vec3 focus, float ambientGain)
    {
        // The overview is a plan to read, not a mood: it lifts the ambient light.
        var ambient = rendering.Ambient * ambientGain;
        _shader.SetAmbient(Rgb(ambient) * 1.1f, Rgb(ambient) * 0.6f);
        Light? sun = null;
        int picked = 0;
        var lights = rendering.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled || l.Intensity <= 0f) continue;
            if (l.Kind == LightKind.Directional)
            {
                if (sun == null || l.Intensity > sun.Intensity) sun = l;
                continue;
            }
            // Keep the lights that reach the view's focus best; the rest are too far to show.
            float d = Vec3.Distance(drawn.Position(l.Owner), focus);
            float score = l.Intensity * l.Range / (1f + MathF.Max(0f, d - l.Range));
            int at;
            if (picked < _lightPick.Length) at = picked++;
            else if (score > _lightScore[picked - 1]) at = picked - 1;
            else continue;
            _lightPick[at] = l;
            _lightScore[at] = score;
            for (int k = at; k > 0 && _lightScore[k] > _lightScore[k - 1]; k--)
            {
                (_lightPick[k], _lightPick[k - 1]) = (_lightPick[k - 1], _lightPick[k]);
                (_lightScore[k], _lightScore[k - 1]) = (_lightScore[k - 1], _lightScore[k]);
            }
        }
        if (sun != null) _shader.SetSun(M(-Vec3.Normalize(sun.Owner.Forward)), Rgb(sun.Color) * sun.Intensity);
        else _shader.SetSun(new Vector3(0, 1, 0), Vector3.Zero);
        _shader.ClearLights();
        for (int i = 0; i < picked; i++)
        {
            var l = _lightPick[i]!;
            float cos = l.Kind == LightKind.Spot ? MathF.Cos(l.SpotAngle * 0.5f * MathUtil.Deg2Rad) : -2f;
            var lm = drawn.WorldMatrix(l.Owner);
            _shader.AddLight(M(lm.Translation), l.Range, Rgb(l.Color) * l.Intensity, M(Vec3.Normalize(Vec3.TransformNormal(Vec3.UnitZ, lm))), cos);
            _lightPick[i] = null;
        }
        _shader.UploadLights();
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        _shader.Dispose();
    }
}
