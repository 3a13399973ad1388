using System.Numerics;
using Raylib_cs;
using Underline.Desktop.Ui;
using Underline.Platform;
using GameMaterial = Underline.Platform.Material;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Underline.Desktop.Rendering;

/// <summary>
/// Draws the 3D view of a scene from its main camera into a <see cref="ViewTarget"/> at the
/// current <see cref="Quality"/>: opaque meshes from front to back (hidden pixels are then never
/// shaded), the blob shadows on them, transparent meshes from back to front, sprites and sparks;
/// then one pass stretches the view over the window, smoothing it and adding the glow, and the
/// 3D labels are drawn over it at the window's own resolution. The view is mirrored (see
/// <see cref="ViewMath"/>), so the face raylib culls is swapped while it is drawn.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;
    /// <summary>Closest near plane drawn, world units.</summary>
    private const float MinNear = 0.01f;
    /// <summary>Shown while no scene is loaded: the tunnel's near-black blue.</summary>
    private static readonly Underline.Platform.Color NoSceneBackground = Underline.Platform.Color.FromBytes(0x0B, 0x0F, 0x1A);

    private readonly LitShader shader = new();
    private readonly RaylibMeshUploader uploader = new();
    private readonly GpuMeshCache<RlMesh> meshes;
    private readonly Bloom bloom = new();
    private readonly WorldQuads quads;
    private readonly ParticleSimulator particles = new();
    private readonly BlobShadows shadows = new();
    private readonly ShadowQuads shadowQuads = new();
    private readonly LabelOverlay labelOverlay = new();
    private readonly ViewTarget target;
    private readonly ComponentList<MeshRenderer> renderers = new();
    private readonly List<(MeshRenderer Renderer, RlMesh Mesh, float Depth)> opaque = new();
    private readonly List<(MeshRenderer Renderer, RlMesh Mesh, float Depth)> transparent = new();
    private RlMaterial material;
    private readonly bool software;
    private Scene? clipScene;
    private bool sceneHasClips;
    /// <summary>View target pixels per window pixel, across and up, for clip rectangles given in window pixels.</summary>
    private float clipScaleX = 1, clipScaleY = 1;

    public SceneRenderer(SpriteRegistry sprites, TextWriter? log = null)
    {
        target = new ViewTarget(log);
        software = RenderQuality.IsSoftware(GlCalls.RendererName());
        meshes = new GpuMeshCache<RlMesh>(uploader);
        quads = new WorldQuads(sprites);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    /// <summary>Raylib meshes alive on the GPU now.</summary>
    public int LiveGpuMeshes => uploader.Live;
    public GpuMeshCache<RlMesh> Meshes => meshes;
    public ParticleSimulator Particles => particles;

    /// <summary>How the next frames are drawn; a change takes effect on the next frame.</summary>
    public RenderQuality Quality { get; set; } = RenderQuality.High;

    /// <summary>Whether the last view was drawn with several samples a pixel.</summary>
    public bool Multisampled => target.Multisampled;

    /// <summary>Fills the window with the scene's 3D view (or its background); call between BeginDrawing and the UI.</summary>
    public void Draw(Scene? scene, int width, int height, float deltaTime)
    {
        var background = ColorConvert.ToRaylib((scene?.Environment.Background ?? NoSceneBackground) with { A = 1 });
        particles.Step(scene, deltaTime);
        try
        {
            var cam = scene?.MainCamera;
            bool viewing = scene != null && cam != null && cam.IsActiveAndEnabled && width > 0 && height > 0;
            if (scene != null) CollectMeshes(scene, viewing ? cam : null, width, height);
            else renderers.Forget();
            if (!viewing)
            {
                Raylib.ClearBackground(background);
                return;
            }
            var q = Quality;
            var (vw, vh) = q.ViewSize(width, height);
            target.Ensure(vw, vh, q.MultisamplesOn(software));
            target.Begin();
            try
            {
                Raylib.ClearBackground(background);
                DrawView(scene!, cam!, width, height, vw, vh);
            }
            finally
            {
                target.End();
            }
            var glow = bloom.Make(scene!.Environment.Bloom, target.Texture, q.BloomDownscale);
            target.Present(width, height, q.SmoothsWith(target.Multisampled), glow);
            DrawLabels(scene, cam!, width, height);
        }
        finally
        {
            meshes.Sweep();
        }
    }

    /// <summary>A camera set up with an empty depth range or a flat angle would give no picture at all.</summary>
    private static (float Near, float Far, float Fov) Lens(Camera cam)
    {
        float near = Math.Max(cam.Near, MinNear);
        return (near, Math.Max(cam.Far, near * 2), Math.Clamp(cam.FieldOfView, 1f, 179f));
    }

    /// <summary>Draws the view of a <paramref name="width"/> × <paramref name="height"/> window into the current target of <paramref name="targetWidth"/> × <paramref name="targetHeight"/>.</summary>
    private void DrawView(Scene scene, Camera cam, int width, int height, int targetWidth, int targetHeight)
    {
        var ct = cam.Transform;
        var eye = ct.Position;
        var view = ViewMath.View(eye, ct.Rotation);
        var (near, far, fov) = Lens(cam);
        var (viewX, viewWidth) = ViewProjection.ViewportOf(cam, width, height);
        var projection = ViewMath.MirroredProjection(fov, viewWidth / height, near, far);
        clipScaleX = targetWidth / (float)width;
        clipScaleY = targetHeight / (float)height;

        Raylib.BeginMode3D(new Camera3D(eye, eye + ct.Forward, ct.Up, fov, CameraProjection.Perspective));
        try
        {
            // A camera that must not open wider than its scene is drawn in the middle of a wide window.
            if (viewWidth < width) Rlgl.Viewport((int)(viewX * clipScaleX), 0, (int)(viewWidth * clipScaleX), targetHeight);
            Rlgl.SetMatrixProjection(ViewMath.ToRaylib(projection));
            Rlgl.SetMatrixModelView(ViewMath.ToRaylib(view));
            Rlgl.SetCullFace(CullFront);
            shader.SetScene(scene, eye);

            // A carousel's window clips the meshes under it; most scenes have none.
            if (scene != clipScene)
            {
                // Scenes are built whole when they load, so whether one has a clip is asked once.
                clipScene = scene;
                sceneHasClips = scene.FindComponent<ViewClip>() != null;
            }
            ViewProjection? clipView = sceneHasClips ? new ViewProjection(cam, width, height) : null;
            opaque.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
            foreach (var (r, m, _) in opaque) DrawMesh(r, m, clipView);
            transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            shadows.FindGround(scene.Physics);
            shadowQuads.Draw(shadows, scene.Environment, eye);
            foreach (var (r, m, _) in transparent) DrawMesh(r, m, clipView);
            Rlgl.DisableBackfaceCulling();
            quads.DrawSprites(scene, ct);
            quads.DrawParticles(scene, particles, ct);
        }
        finally
        {
            // Whatever happened, the interface is drawn with raylib's usual state.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(CullBack);
            Raylib.EndMode3D();
            if (viewWidth < width) Rlgl.Viewport(0, 0, targetWidth, targetHeight);
        }
    }

    /// <summary>
    /// The scene's 3D labels, drawn over the presented view at the window's own resolution with
    /// the view's lens, hidden where the view has something in front of them.
    /// </summary>
    private void DrawLabels(Scene scene, Camera cam, int width, int height)
    {
        var ct = cam.Transform;
        var eye = ct.Position;
        var (near, far, fov) = Lens(cam);
        var (viewX, viewWidth) = ViewProjection.ViewportOf(cam, width, height);
        Raylib.BeginMode3D(new Camera3D(eye, eye + ct.Forward, ct.Up, fov, CameraProjection.Perspective));
        labelOverlay.Begin(target.Depth, width, height, near, far);
        try
        {
            if (viewWidth < width) Rlgl.Viewport((int)viewX, 0, (int)viewWidth, height);
            Rlgl.SetMatrixProjection(ViewMath.ToRaylib(ViewMath.MirroredProjection(fov, viewWidth / height, near, far)));
            Rlgl.SetMatrixModelView(ViewMath.ToRaylib(ViewMath.View(eye, ct.Rotation)));
            Rlgl.DisableDepthTest();
            Rlgl.DisableBackfaceCulling();
            quads.DrawLabels(scene, cam, width, height);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            labelOverlay.End();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthTest();
            Raylib.EndMode3D();
            if (viewWidth < width) Rlgl.Viewport(0, 0, width, height);
        }
    }

    /// <summary>
    /// Keeps the GPU copy of every mesh the scene refers to and sorts what is drawn this frame:
    /// only what the camera can see is uploaded and drawn.
    /// </summary>
    private void CollectMeshes(Scene scene, Camera? cam, int width, int height)
    {
        opaque.Clear();
        transparent.Clear();
        shadows.Clear();
        ViewCulling culling = default;
        var eye = Vector3.Zero;
        if (cam != null)
        {
            eye = cam.Transform.Position;
            var (near, far, fov) = Lens(cam);
            culling = new ViewCulling(ViewMath.View(eye, cam.Transform.Rotation), fov, ViewProjection.ViewportOf(cam, width, height).Width / height, near, far, scene.Environment);
        }
        foreach (var r in renderers.Of(scene))
        {
            if (r.Mesh is not { } mesh) continue;
            meshes.Keep(mesh);
            if (!r.IsActiveAndEnabled || r.Material is not { } material || cam == null) continue;
            var (centre, radius) = ViewCulling.Sphere(mesh, r.Transform.LocalToWorld);
            shadows.Consider(r, mesh, centre, eye);
            if (!culling.Visible(centre, radius, material.Unlit)) continue;
            if (meshes.Get(mesh) is not { } gpu) continue;
            // Sorted by the sphere's near side, so a big slab that reaches the camera is drawn first.
            if (material.IsTransparent)
                transparent.Add((r, gpu, culling.Depth(centre)));
            else
                opaque.Add((r, gpu, culling.Depth(centre) - radius));
        }
    }

    private void DrawMesh(MeshRenderer r, RlMesh mesh, ViewProjection? clipView)
    {
        var clip = clipView is { } view && ViewClip.Above(r.Transform) is { } c ? c.ScreenRect(view) : null;
        if (clip is { } rect)
        {
            if (rect.Width < 1 || rect.Height < 1) return;
            // Screen rectangles have their origin at the bottom-left, as the scissor box does;
            // they are in window pixels, the view target may be smaller.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor((int)MathF.Floor(rect.X * clipScaleX), (int)MathF.Floor(rect.Y * clipScaleY),
                (int)MathF.Ceiling(rect.Width * clipScaleX), (int)MathF.Ceiling(rect.Height * clipScaleY));
        }
        material.Shader = shader.SetMaterial(r.Material!);
        // A mirroring transform (a negative scale) turns the winding over, so its front faces are the other side.
        bool mirrored = r.Transform.LocalToWorld.GetDeterminant() < 0;
        if (mirrored) Rlgl.SetCullFace(CullBack);
        Raylib.DrawMesh(mesh, material, ViewMath.Model(r.Transform));
        if (mirrored) Rlgl.SetCullFace(CullFront);
        if (clip != null) Rlgl.DisableScissorTest();
    }

    public void Dispose()
    {
        meshes.Dispose();
        bloom.Dispose();
        shadowQuads.Dispose();
        labelOverlay.Dispose();
        target.Dispose();
        unsafe { Raylib.MemFree(material.Maps); }
        shader.Dispose();
    }
}
