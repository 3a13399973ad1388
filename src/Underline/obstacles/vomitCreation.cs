using System.Numerics;
using Underline.Platform;

namespace Underline.Obstacles;

/// <summary>
/// Gives a vomit decal a random picture, turn and sideways place when it starts. A decal drawn as a
/// sprite takes one of <see cref="vomitSprites"/> and is laid flat; one drawn as a mesh (the
/// track's splashes) takes one of <see cref="vomitMeshes"/>, which already lie flat.
/// </summary>
#pragma warning disable IDE1006 // the game's own name
public sealed class vomitCreation : Component
#pragma warning restore IDE1006
{
    /// <summary>Names of the decal pictures (at least three).</summary>
    public string[] vomitSprites = Array.Empty<string>();
    public SpriteRenderer? vomitRenderer;
    /// <summary>The splash shapes of a mesh decal (at least three), in place of the pictures.</summary>
    public Mesh[] vomitMeshes = Array.Empty<Mesh>();
    public MeshRenderer? vomitMesh;

    /// <summary>How far the decal may slide along its own x, either way.</summary>
    public const float SideJitter = 0.3f;

    protected internal override void Start()
    {
        vomitRenderer = GetComponent<SpriteRenderer>();
        vomitMesh = vomitRenderer == null ? GetComponent<MeshRenderer>() : null;
        Reposition();
    }

    public void Reposition()
    {
        int look = Random.Range(0, 3);
        if (vomitRenderer != null && vomitSprites.Length > 0) vomitRenderer.Sprite = vomitSprites[look % vomitSprites.Length];
        if (vomitMesh != null && vomitMeshes.Length > 0) vomitMesh.Mesh = vomitMeshes[look % vomitMeshes.Length];
        // A sprite stands in its own plane and is laid down; a splash mesh is built lying down.
        Transform.LocalRotation = MathX.Euler(vomitMesh != null ? 0 : 90, Random.Range(0f, 360f), 0);
        Transform.LocalPosition += MathX.Rotate(Transform.LocalRotation, new Vector3(Random.Range(-SideJitter, SideJitter), 0, 0));
    }
}
