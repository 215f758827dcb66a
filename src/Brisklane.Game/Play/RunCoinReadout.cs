using System.Numerics;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Run;

namespace Brisklane.Game.Play;

/// <summary>
/// The running screen's coin read-out: the coins picked up in this run, beside the weapons.
/// Each pick-up makes the read-out's coin pop, sends a "+1" rising into it and makes the coin
/// sparkle where the runner took it. Pick-ups closer together than <see cref="MergeSeconds"/>
/// (a line of coins at full pace) add to the "+1" just sent, which then reads "+2" and so on,
/// so the rising figures stay readable.
/// </summary>
/// <remarks>
/// It counts the runner's pick-ups, not its coin total: the total also falls when a refill or
/// a second chance is paid and rises when the game-over sequence credits the distance reward.
/// The effects run on game time, so a pause holds them.
/// </remarks>
public class RunCoinReadout : Behaviour
{
    public PlayerController runner = null!;
    /// <summary>The count's text.</summary>
    public Label count = null!;
    /// <summary>The read-out's coin picture, which pops at each pick-up.</summary>
    public Transform icon = null!;
    /// <summary>Labels reading "+1", switched off, each rising from the read-out in turn.</summary>
    public Label[] risers = [];
    /// <summary>A burst of sparks that travels with the runner, placed where each coin was taken.</summary>
    public ParticleEmitter? sparkle;
    /// <summary>Sparks in each burst.</summary>
    public int sparks = 12;

    /// <summary>Seconds a pop lasts, and how much bigger the coin is at its start.</summary>
    public const float PopSeconds = 0.3f, PopScale = 1.45f;
    /// <summary>Seconds a "+1" rises for, and how far it rises into the read-out, canvas units.</summary>
    public const float RiseSeconds = 0.6f, RiseHeight = 56f;
    /// <summary>A pick-up this soon after the last "+1" was sent adds to it.</summary>
    public const float MergeSeconds = 0.3f;

    /// <summary>Pick-ups the read-out has shown.</summary>
    public int Shown { get; private set; }

    float popLeft;
    float[] riseAge = [];
    Vector2[] riseStart = [];
    UiRect[] riseRects = [];
    int[] riseGain = [];
    int nextRiser, youngest = -1;
    static readonly string[] plusTexts = Enumerable.Range(0, 10).Select(n => "+" + n).ToArray();
    // The count's texts, made once per process so a pick-up makes no string: a long run picks
    // up a few thousand coins; beyond these the text is made as it is needed.
    const int CountTexts = 8000;
    static string[]? countTexts;

    static string CountText(int coins)
    {
        var texts = countTexts ??= Enumerable.Range(0, CountTexts).Select(n => n.ToString()).ToArray();
        return (uint)coins < (uint)texts.Length ? texts[coins] : coins.ToString();
    }

    protected override void Awake() => CountText(0);

    protected override void Start()
    {
        riseAge = new float[risers.Length];
        riseStart = new Vector2[risers.Length];
        riseRects = new UiRect[risers.Length];
        riseGain = new int[risers.Length];
        for (int i = 0; i < risers.Length; i++)
        {
            riseRects[i] = risers[i].GetComponent<UiRect>()!;
            riseStart[i] = riseRects[i].Position;
            riseAge[i] = RiseSeconds;
            risers[i].GameObject.SetActive(false);
        }
        Shown = runner != null ? runner.coinsPickedUp : 0;
        count.Text = CountText(Shown);
    }

    protected override void Update()
    {
        if (runner == null) return;
        int picked = runner.coinsPickedUp;
        if (picked != Shown)
        {
            int gained = picked - Shown;
            Shown = picked;
            count.Text = CountText(picked);
            if (gained > 0) PickedUp(gained);
        }
        Animate(Time.DeltaTime);
    }

    void PickedUp(int gained)
    {
        popLeft = PopSeconds;
        if (risers.Length > 0)
        {
            int i;
            if (youngest >= 0 && riseAge[youngest] < MergeSeconds) i = youngest;
            else
            {
                i = youngest = nextRiser;
                nextRiser = (nextRiser + 1) % risers.Length;
                riseAge[i] = 0;
                riseGain[i] = 0;
                risers[i].GameObject.SetActive(true);
            }
            riseGain[i] += gained;
            risers[i].Text = riseGain[i] < plusTexts.Length ? plusTexts[riseGain[i]] : "+" + riseGain[i];
        }
        if (sparkle != null)
        {
            sparkle.Transform.Position = runner.lastCoinPickedAt;
            sparkle.Emit(sparks);
        }
    }

    void Animate(float dt)
    {
        if (popLeft > 0) popLeft = MathF.Max(0, popLeft - dt);
        // Out fast, back with a little overshoot's worth of ease.
        float k = popLeft / PopSeconds;
        float scale = 1 + (PopScale - 1) * k * k;
        icon.LocalScale = new Vector3(scale, scale, 1);

        for (int i = 0; i < risers.Length; i++)
        {
            if (riseAge[i] >= RiseSeconds) continue;
            riseAge[i] += dt;
            var label = risers[i];
            if (riseAge[i] >= RiseSeconds)
            {
                label.GameObject.SetActive(false);
                continue;
            }
            float t = riseAge[i] / RiseSeconds;
            riseRects[i].Position = riseStart[i] + new Vector2(0, RiseHeight * (1 - (1 - t) * (1 - t)));
            label.Alpha = t < 0.6f ? 1 : 1 - (t - 0.6f) / 0.4f;
        }
    }
}
