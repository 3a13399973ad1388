using System.Numerics;
using Underline.Pickups;
using Underline.Platform;

namespace Underline.Scenes.Models;

public static partial class ModelLibrary
{
    public const float CoinRadius = 0.3f;

    /// <summary>Side of the coins' trigger cube, a little larger than a coin so a passing train catches it.</summary>
    public const float CoinTriggerSize = 0.8f;

    /// <summary>
    /// A gold coin with a raised rim, lying flat in its own frame (axis y): the game turns it on
    /// edge and spins it. The root "coin" carries the renderer, a trigger box collider, an audio
    /// source with the coin clip and its <see cref="CoinBehaviour"/> (dormant until the track
    /// puts it in play; the track sets its level controller).
    /// </summary>
    public static Template Coin() => CoinTemplate("coin", Palette.Gold, Palette.DarkGold, new Color(1f, 0.9f, 0.45f), CoinGlow);

    /// <summary>A coin's own warm glow: it reads gold in the tunnel's shade, whichever way it turns.</summary>
    public static readonly Color CoinGlow = new(0.24f, 0.16f, 0.02f);

    /// <summary>The same coin in black with a silver rim, for lines whose colour hides gold.</summary>
    public static Template BlackCoin() => CoinTemplate("coinBlack", new Color(0.1f, 0.1f, 0.12f), Palette.Steel, new Color(0.3f, 0.3f, 0.34f), Color.Clear);

    private static Template CoinTemplate(string name, Color face, Color rim, Color boss, Color glow)
    {
        var material = ModelMaterials.VertexLit(name);
        material.Emission = glow;
        var mesh = Parts.Build(name, b =>
        {
            const int sides = 16;
            float r = CoinRadius;
            b.Tube(new Vector3(0, -0.04f, 0), new Vector3(0, 0.04f, 0), r, r * 0.8f, sides, rim, rim, Palette.Shade(rim, 1.15f));
            b.Cylinder(new Vector3(0, -0.028f, 0), new Vector3(0, 0.028f, 0), r * 0.8f, sides, face);
            b.Cylinder(new Vector3(0, -0.036f, 0), new Vector3(0, 0.036f, 0), r * 0.38f, 8, boss, boss, MathF.PI / 8);
        });
        return new Template(name, parent =>
        {
            var root = new GameObject(name, parent);
            var renderer = Parts.Show(root, mesh, material, shadows: true);
            Parts.Trigger(root, Vector3.Zero, new Vector3(CoinTriggerSize));
            var sound = root.AddComponent(new AudioSource { Clip = AudioClips.Coin, Volume = 0.6f });
            root.AddComponent(new CoinBehaviour { coinRenderer = [renderer], audioSource = sound });
            return root;
        });
    }

    /// <summary>
    /// The clam card: a blue travel card lying flat (the game stands it on edge and turns it),
    /// glowing, with a soft halo child "glow". Both renderers are the card's visible parts in its
    /// <see cref="CoinBehaviour"/>, which is marked as the clam card.
    /// </summary>
    public static Template ClamCard()
    {
        var material = ModelMaterials.Glowing("clamCard", new Color(0.08f, 0.22f, 0.5f));
        var halo = ModelMaterials.Fading("clamCardGlow", new Color(0.45f, 0.75f, 1f, 0.35f));
        halo.Unlit = true;
        var card = Parts.Build("clamCard", b =>
        {
            b.BevelBox(Vector3.Zero, new Vector3(0.5f, 0.03f, 0.8f), 0.012f, Palette.ClamBlue);
            foreach (int s in new[] { 1, -1 })
            {
                float y = s * (0.015f + OverlayGap);
                var normal = new Vector3(0, s, 0);
                b.Tube(new Vector3(0, y, 0.12f), new Vector3(0, y + s * 0.002f, 0.12f), 0.14f, 0.09f, 14, Color.White, Color.White, Color.White);
                b.Box(new Vector3(0, y + s * 0.002f, 0.12f), new Vector3(0.06f, 0.004f, 0.36f), Palette.Shade(Palette.ClamBlue, 0.5f));
                var chip = new Vector3(-0.1f, y, -0.24f);
                b.FaceAway([chip + new Vector3(-0.06f, 0, -0.05f), chip + new Vector3(0.06f, 0, -0.05f), chip + new Vector3(0.06f, 0, 0.05f), chip + new Vector3(-0.06f, 0, 0.05f)], Palette.Gold, chip - normal);
            }
        });
        var glow = Parts.Build("clamCardGlow", b =>
            b.DoubleSided([new(-0.4f, 0, -0.6f), new(-0.4f, 0, 0.6f), new(0.4f, 0, 0.6f), new(0.4f, 0, -0.6f)], Color.White, Color.White));
        return new Template("clamCard", parent =>
        {
            var root = new GameObject("clamCard", parent);
            var renderer = Parts.Show(root, card, material, shadows: true);
            var g = Parts.Shown("glow", root.Transform, glow, halo, Vector3.Zero);
            var glowRenderer = g.GetComponent<MeshRenderer>()!;
            Parts.Trigger(root, Vector3.Zero, new Vector3(CoinTriggerSize, CoinTriggerSize, 1f));
            var sound = root.AddComponent(new AudioSource { Clip = AudioClips.Coin, Volume = 0.8f });
            root.AddComponent(new CoinBehaviour { coinRenderer = [renderer, glowRenderer], audioSource = sound, clamCard = true });
            return root;
        });
    }
}
