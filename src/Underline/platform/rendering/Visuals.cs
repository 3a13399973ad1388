using System.Numerics;

namespace Underline.Platform;

public enum TextAlign { Left, Center, Right }

/// <summary>Text standing in the 3D world (station signs); drawn facing its object's forward.</summary>
public sealed class TextLabel3D : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    /// <summary>Height of a capital letter in world units.</summary>
    public float Size { get; set; } = 0.5f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>Drawn smaller, about its origin, when it would be wider than the view (menu texts on narrow windows).</summary>
    public bool FitToView { get; set; }
    /// <summary>Drawn over a dark drop shadow, as the interface's text is (the menu's texts).</summary>
    public bool Shadow { get; set; }
    /// <summary>Fades out toward the edges of the view and is not drawn where the edge would cut it (a scrolling list).</summary>
    public bool HideWhenCut { get; set; }
}

public enum LightType { Directional, Point }

/// <summary>A light of the scene. Directional lights shine along their object's forward (+z).</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;
}

public enum SimulationSpace { Local, World }

/// <summary>
/// Emits small glowing particles (sparks). The host simulates and draws them; particles in
/// local space move with the emitter, in world space they stay where they were emitted.
/// </summary>
public sealed class ParticleEmitter : Component
{
    /// <summary>Particles per second of game time.</summary>
    public float Rate { get; set; }
    public float StartSpeed { get; set; } = 1f;
    public float StartLifetime { get; set; } = 1f;
    public float StartSize { get; set; } = 0.06f;
    public Color StartColor { get; set; } = new(1f, 0.8f, 0.3f, 1f);
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;
    /// <summary>Half-angle of the emission cone around the object's up, degrees.</summary>
    public float ConeAngle { get; set; } = 35f;
    public float Gravity { get; set; } = 4f;
}

/// <summary>A camera-facing or flat picture in the 3D world (spots, decals), from a named sprite.</summary>
public sealed class SpriteRenderer : Component
{
    public string Sprite { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>True: lies in its object's xy plane; false: always faces the camera.</summary>
    public bool Flat { get; set; } = true;
}

/// <summary>The view the host draws the scene from; looks along its object's +z.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 400f;
    /// <summary>
    /// Widest width-to-height ratio the view is drawn at; a wider window shows it centred with
    /// the background at both sides, so the view never opens wider than its scene was built
    /// for. 0: as wide as the window.
    /// </summary>
    public float MaxAspect { get; set; }
}

/// <summary>Bloom post-processing: how strongly bright parts glow, and in which colour.</summary>
public sealed class BloomSettings
{
    public bool Enabled { get; set; }
    public float Intensity { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
    /// <summary>Brightness above which a pixel blooms.</summary>
    public float Threshold { get; set; } = 0.8f;
}

/// <summary>Background, fog, ambient light and bloom of a scene.</summary>
public sealed class SceneEnvironment
{
    public Color Background { get; set; } = Color.FromBytes(0x0B, 0x0F, 0x1A);
    public Color Ambient { get; set; } = new(0.18f, 0.2f, 0.26f);
    public Color FogColor { get; set; } = Color.FromBytes(0x0B, 0x0F, 0x1A);
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 120f;
    public bool Fog { get; set; } = true;
    public BloomSettings Bloom { get; } = new();
}
