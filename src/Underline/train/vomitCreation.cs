using System.Numerics;
using Underline.Platform;

namespace Underline.Train;

/// <summary>Gives a vomit decal a random picture, turn and sideways place when it starts.</summary>
public sealed class vomitCreation : Component
{
    /// <summary>Names of the decal pictures (at least three).</summary>
    public string[] vomitSprites = Array.Empty<string>();
    public SpriteRenderer? vomitRenderer;

    /// <summary>How far the decal may slide along its own x, either way.</summary>
    public const float SideJitter = 0.3f;

    protected internal override void Start()
    {
        vomitRenderer = GetComponent<SpriteRenderer>();
        reposition();
    }

    public void reposition()
    {
        if (vomitRenderer != null && vomitSprites.Length > 0) vomitRenderer.Sprite = vomitSprites[Random.Range(0, 3) % vomitSprites.Length];
        Transform.LocalRotation = MathX.Euler(90, Random.Range(0f, 360f), 0);
        Transform.LocalPosition += MathX.Rotate(Transform.LocalRotation, new Vector3(Random.Range(-SideJitter, SideJitter), 0, 0));
    }
}
