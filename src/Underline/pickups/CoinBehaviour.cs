using System.Numerics;
using Underline.Platform;
using Underline.Play.Run;

namespace Underline.Pickups;

/// <summary>
/// A coin (or, with <see cref="clamCard"/>, the clam card) on the track: spins while it waits,
/// is collected when the train runs into it and rises out of view, or switches itself off once
/// the train has left it behind. Either way it counts as passed for its track.
/// </summary>
public sealed class CoinBehaviour : Component
{
    /// <summary>Rows behind the train after which a coin left lying is given up.</summary>
    private const int MissedAfterRows = 15;
    private const float RiseHeight = 3f;

    public float yTranslate;
    public bool isTriggered;
    public RunState gameStatus = null!;
    public int position = 50;
    public bool offset;
    public bool invisible;
    public MeshRenderer[] coinRenderer = Array.Empty<MeshRenderer>();
    public AudioSource? audioSource;
    public Collider? colliderCoin;
    public bool clamCard;

    protected internal override void Awake()
    {
        colliderCoin = GetComponentInChildren<Collider>();
        if (colliderCoin != null) colliderCoin.Enabled = false;
        SetRenderers(false);
        Enabled = false;
    }

    protected internal override void OnEnable()
    {
        yTranslate = 0;
        isTriggered = false;
        if (colliderCoin != null) colliderCoin.Enabled = true;
        SetRenderers(true);
        if (invisible)
        {
            SetRenderers(false);
            if (colliderCoin != null) colliderCoin.Enabled = false;
        }
    }

    protected internal override void Update()
    {
        float t = Time.TimeSinceLevelLoad;
        if (!invisible) Transform.Rotation = MathX.Euler(0, (clamCard ? 30 : 100) * t, 90);
        if (isTriggered)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y + yTranslate, p.Z);
            yTranslate += Time.DeltaTime * 0.5f * Time.FrameUnitsPerSecond;
            if (yTranslate > RiseHeight)
            {
                CountPassed();
                SetRenderers(false);
                Enabled = false;
            }
        }
        else if (gameStatus.gameProgress > position + MissedAfterRows)
        {
            CountPassed();
            if (colliderCoin != null) colliderCoin.Enabled = false;
            SetRenderers(false);
            Enabled = false;
        }
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (gameStatus.gameOver || isTriggered) return;
        gameStatus.Score.AddCoins(1);
        if (colliderCoin != null) colliderCoin.Enabled = false;
        isTriggered = true;
        audioSource?.Play();
        gameStatus.ShowCoinPopUp(Random);
        if (clamCard)
        {
            gameStatus.StartClamCardEffect(100);
            gameStatus.Score.AddCoins(10);
            gameStatus.ShowBonusPopUp(10);
        }
        gameStatus.updateCoinsDisplay();
    }

    private void CountPassed() => gameStatus.CountPassedCoin(offset);

    private void SetRenderers(bool on)
    {
        foreach (var r in coinRenderer) r.Enabled = on;
    }
}
