using System.Numerics;
using Raylib_cs;
using Underline.Desktop.Ui;
using Underline.Platform;
using Transform = Underline.Platform.Transform;
using GameColor = Underline.Platform.Color;

namespace Underline.Desktop.Rendering;

/// <summary>
/// What the 3D view shows besides meshes, all as textured quads: sprites (flat or facing the
/// camera), sparks (additive glow) and text labels. They fade into the fog like the meshes do.
/// </summary>
public sealed class WorldQuads
{
    /// <summary>Rows of the built-in font's glyph cell that a capital letter fills (7 of 10).</summary>
    private const float CapHeightShare = 0.7f;
    /// <summary>How far text stands off its plane toward the viewer, world units (keeps it above a sign board).</summary>
    private const float TextLift = 0.02f;
    /// <summary>Particles shrink to this share of their start size by the end of their life.</summary>
    private const float EndSizeShare = 0.4f;

    private readonly SpriteRegistry sprites;
    private readonly Font font;
    private readonly ComponentList<SpriteRenderer> spriteRenderers = new();
    private readonly ComponentList<TextLabel3D> labels = new();

    public WorldQuads(SpriteRegistry sprites)
    {
        this.sprites = sprites;
        font = Raylib.GetFontDefault();
    }

    /// <summary>How much of a colour is left after fog at <paramref name="distance"/> (1 near, 0 lost in it).</summary>
    public static float FogKeep(SceneEnvironment env, float distance)
    {
        if (!env.Fog) return 1;
        float span = Math.Max(env.FogEnd - env.FogStart, 1e-3f);
        return 1 - MathX.Clamp01((distance - env.FogStart) / span);
    }

    private static Raylib_cs.Color Fogged(SceneEnvironment env, GameColor c, float distance)
    {
        float k = FogKeep(env, distance);
        return ColorConvert.ToRaylib(Mix(env.FogColor, c, k) with { A = c.A });
    }

    private static GameColor Mix(GameColor fog, GameColor c, float keep) =>
        new(fog.R + (c.R - fog.R) * keep, fog.G + (c.G - fog.G) * keep, fog.B + (c.B - fog.B) * keep, c.A);

    public void DrawSprites(Scene scene, Transform camera)
    {
        var env = scene.Environment;
        foreach (var s in spriteRenderers.Of(scene))
        {
            if (!s.IsActiveAndEnabled || s.Color.A <= 0) continue;
            var t = s.Transform;
            var scale = t.LossyScale;
            var centre = t.Position;
            Vector3 right, up;
            if (s.Flat)
            {
                right = t.Right * (s.Size.X * scale.X / 2);
                up = t.Up * (s.Size.Y * scale.Y / 2);
            }
            else
            {
                right = camera.Right * (s.Size.X * scale.X / 2);
                up = camera.Up * (s.Size.Y * scale.Y / 2);
            }
            Quads.Begin(sprites.Get(s.Sprite).Texture);
            Quads.Add(centre - right + up, centre - right - up, centre + right - up, centre + right + up, Vector2.Zero, Vector2.One,
                Fogged(env, s.Color, Vector3.Distance(centre, camera.Position)));
            Quads.End();
        }
    }

    public void DrawParticles(Scene scene, ParticleSimulator particles, Transform camera)
    {
        var env = scene.Environment;
        var glow = sprites.Get("glow").Texture;
        Raylib.BeginBlendMode(BlendMode.Additive);
        Quads.Begin(glow);
        foreach (var (e, cloud) in particles.Clouds)
        {
            var c = e.StartColor;
            foreach (var p in cloud.Particles)
            {
                var at = ParticleSimulator.WorldPosition(e, cloud, p);
                float life = p.Age / p.Life;
                float half = e.StartSize * MathX.LerpUnclamped(1f, EndSizeShare, life) / 2;
                // Additive light fades to nothing in fog and with age.
                float k = (1 - life) * c.A * FogKeep(env, Vector3.Distance(at, camera.Position));
                var tint = ColorConvert.ToRaylib(new GameColor(c.R * k, c.G * k, c.B * k, 1));
                var r = camera.Right * half;
                var u = camera.Up * half;
                Quads.Add(at - r + u, at - r - u, at + r - u, at + r + u, Vector2.Zero, Vector2.One, tint);
            }
        }
        Quads.End();
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Text labels lie in their object's xy plane and read correctly from whichever side the
    /// camera is on (a sign is painted on both faces), never mirrored.
    /// </summary>
    public void DrawLabels(Scene scene, Camera cam, int width, int height)
    {
        var env = scene.Environment;
        var camera = cam.Transform;
        var view = new ViewProjection(cam, width, height);
        foreach (var label in labels.Of(scene))
        {
            if (!label.IsActiveAndEnabled || label.Text.Length == 0 || label.Color.A <= 0) continue;
            float fit = 1, fade = 1;
            if (label.FitToView || label.HideWhenCut)
            {
                if (view.Label(label) is not { } drawn || drawn.Fade <= 0) continue;
                (fit, fade) = (drawn.Scale, drawn.Fade);
            }
            var t = label.Transform;
            var origin = t.Position;
            var forward = t.Forward;
            bool cameraInFront = Vector3.Dot(camera.Position - origin, forward) >= 0;
            // The reader's right is up × looking direction; a reader in front looks along −forward.
            var right = cameraInFront ? -t.Right : t.Right;
            var up = t.Up;
            var lift = (cameraInFront ? forward : -forward) * TextLift;
            var scale = t.LossyScale;
            float unit = label.Size * fit / (CapHeightShare * font.BaseSize);
            var colour = label.Color with { A = label.Color.A * fade };
            var px = right * (unit * scale.X);
            var py = up * (unit * scale.Y);
            if (label.Shadow)
            {
                // The interface's drop shadow: a few screen pixels down and right, just behind the text.
                float depth = MathF.Max(Vector3.Dot(origin - camera.Position, camera.Forward), 1e-3f);
                float pixel = 2 * depth * MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathX.Deg2Rad / 2) / Math.Max(height, 1);
                var offset = (Vector3.Normalize(px) - Vector3.Normalize(py)) * (pixel * TextDrawer.ShadowOffset);
                var shade = new GameColor(0, 0, 0, colour.A * TextDrawer.ShadowAlpha);
                DrawText(label.Text, origin + lift * 0.5f + offset, px, py, label.Align, ColorConvert.ToRaylib(shade));
            }
            DrawText(label.Text, origin + lift, px, py, label.Align, Fogged(env, colour, Vector3.Distance(origin, camera.Position)));
        }
    }

    /// <summary>Glyph quads of the built-in font; one font pixel spans <paramref name="px"/> across and <paramref name="py"/> up.</summary>
    private unsafe void DrawText(string text, Vector3 origin, Vector3 px, Vector3 py, TextAlign align, Raylib_cs.Color tint)
    {
        const float spacing = 1;
        float cell = font.BaseSize;
        float lineAdvance = cell * TextDrawer.LineAdvance;
        int lineCount = 1;
        foreach (char ch in text) if (ch == '\n') lineCount++;
        // The block's capital letters are centred on the origin vertically.
        float blockTop = ((lineCount - 1) * lineAdvance + cell * CapHeightShare) / 2 + cell * 0.1f;
        var tex = font.Texture;
        Quads.Begin(tex);
        int start = 0;
        for (int li = 0; li < lineCount; li++)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var line = text.AsSpan(start, end - start);
            start = end + 1;
            float width = 0;
            foreach (char ch in line) width += GlyphAdvance(ch) + spacing;
            if (width > 0) width -= spacing;
            float x = align switch { TextAlign.Left => 0, TextAlign.Right => -width, _ => -width / 2 };
            float top = blockTop - li * lineAdvance;
            foreach (char ch in line)
            {
                int gi = Raylib.GetGlyphIndex(font, ch);
                var rec = font.Recs[gi];
                var a = origin + px * x + py * top;
                var b = a + px * rec.Width;
                var down = py * -rec.Height;
                Quads.Add(a, a + down, b + down, b,
                    new Vector2(rec.X / tex.Width, rec.Y / tex.Height), new Vector2((rec.X + rec.Width) / tex.Width, (rec.Y + rec.Height) / tex.Height), tint);
                x += GlyphAdvance(ch) + spacing;
            }
        }
        Quads.End();
    }

    private unsafe float GlyphAdvance(char ch)
    {
        int gi = Raylib.GetGlyphIndex(font, ch);
        int adv = font.Glyphs[gi].AdvanceX;
        return adv != 0 ? adv : font.Recs[gi].Width;
    }
}
