using Brisklane.Engine;
using Brisklane.Game.Ads.Networks;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;

namespace Brisklane.Autopilot;

// What the autopilot counts, over every run it plays, and reports as simulation figures.
public sealed partial class Pilot
{
    public const string RunsFigure = "runs";
    public const string DistanceFigure = "distanceShown";
    public const string BlocksFigure = "blocksPlaced";
    public const string CoinsFigure = "coinsCollected";
    public const string WeaponsFigure = "weaponsThrown";
    public const string KnockDownsFigure = "knockDowns";
    public const string SecondChancesFigure = "secondChances";
    public const string GameOverFigure = "gameOverReached";
    /// <summary>The runner's speed this many seconds of game time into the first run ("speedAt10s" and so on).</summary>
    public static readonly int[] SpeedMarks = [10, 30, 60, 120];
    public static string SpeedFigure(int seconds) => $"speedAt{seconds}s";
    // Made once: the figures are published every frame something changes.
    static readonly string[] speedFigureNames = Array.ConvertAll(SpeedMarks, SpeedFigure);
    public const string MedianRunFigure = "medianRunSeconds";
    public const string CardsFigure = "fullScreenCardsShown";
    public const string SlipsFigure = "slips";

    SimulationFigures figures = null!;

    /// <summary>Runs handed over to the player (one per intro).</summary>
    public int Runs { get; private set; }
    /// <summary>The longest run, in metres as the player sees them.</summary>
    public int BestDistanceShown { get; private set; }
    public int BlocksPlaced { get; private set; }
    public int CoinsCollected { get; private set; }
    public int WeaponsThrown { get; private set; }
    public int KnockDowns { get; private set; }
    public int SecondChances { get; private set; }
    /// <summary>Some run reached the game-over panel.</summary>
    public bool GameOverReached { get; private set; }
    /// <summary>The runner's speed at each of <see cref="SpeedMarks"/> into the first run, once reached.</summary>
    public IReadOnlyDictionary<int, float> FirstRunSpeeds => firstRunSpeeds;

    // Room for every mark from the start: its fourth entry would otherwise grow the table, and
    // that growth is code of its own, compiled on the stepping thread in the middle of a run.
    readonly Dictionary<int, float> firstRunSpeeds = new(SpeedMarks.Length);
    double firstRunStart = -1;

    /// <summary>Seconds of game time of each run that reached its game-over panel: from the hand-over to the last knock-down.</summary>
    public IReadOnlyList<double> RunSeconds => runSeconds;
    /// <summary>Full-screen cards (interstitials of either network) that came on screen.</summary>
    public int FullScreenCards { get; private set; }
    /// <summary>Decisions that slipped (see the skill).</summary>
    public int Slips { get; private set; }

    readonly List<double> runSeconds = new();
    // The finished runs' lengths kept in order as they end, so the median sorts nothing (a sort
    // of doubles makes a comparer delegate each time in the ahead-of-time build).
    readonly List<double> finishedInOrder = new();
    readonly List<double> sortedRuns = new();
    double runStart = -1, lastDownAt = -1;
    int publishedSlips;

    string lastState = "";
    int lastBlocks, lastCoins, lastWeapons;
    bool lastDown, lastOffer, counted;

    void ResetSceneWatch()
    {
        frameInScene = 0;
        quietFrames = 0;
        watched = null;
        lastState = "";
        lastBlocks = 0;
        counted = false;
        lastDown = false;
        lastOffer = false;
        yearPresses = -1;
        arrowWait = 0;
        gameOverChoice = null;
        gameOverFrames = 0;
        ResetDriving();
    }

    /// <summary>Compares the scene with the last frame and counts what changed.</summary>
    void Watch()
    {
        var r = runner!;
        string state = gm!.gameState;
        bool firstLook = !counted;
        bool running = state == GameManager.AfterCamAnim;
        bool changed = false;

        if (running && lastState == GameManager.CamAnimating)
        {
            Runs++;
            changed = true;
            if (Runs == 1) firstRunStart = Runtime.Time.GameTimeExact;
            runStart = Runtime.Time.GameTimeExact;
        }
        // The first run's pace, until its game-over panel.
        if (Runs == 1 && firstRunStart >= 0 && !GameOverReached)
        {
            double into = Runtime.Time.GameTimeExact - firstRunStart;
            foreach (int mark in SpeedMarks)
                if (into >= mark - 1e-6 && firstRunSpeeds.TryAdd(mark, r.speed)) changed = true;
        }
        if (state == GameManager.GameOverState && !GameOverReached) { GameOverReached = true; changed = true; }
        if (state == GameManager.GameOverState && lastState != GameManager.GameOverState && runStart >= 0)
        {
            double length = Math.Max(0, lastDownAt - runStart);
            runSeconds.Add(length);
            InsertInOrder(finishedInOrder, length);
            runStart = -1;
            changed = true;
        }

        int blocks = GameData.blockCount;
        if (blocks > lastBlocks) { BlocksPlaced += blocks - lastBlocks; changed = true; }
        lastBlocks = blocks;

        // Only a running runner's counts: the start loads the stored ones, a second chance
        // and a refill pay with coins, the game-over sequence credits the reward.
        if (counted && running && lastState == GameManager.AfterCamAnim && !PlayerController._playerDown)
        {
            if (r.coinCount > lastCoins) { CoinsCollected += r.coinCount - lastCoins; changed = true; }
            if (r.weaponCount < lastWeapons) { WeaponsThrown += lastWeapons - r.weaponCount; changed = true; }
        }
        lastCoins = r.coinCount;
        lastWeapons = r.weaponCount;
        counted = true;

        bool down = PlayerController._playerDown;
        // The first look at a scene only learns the flag: a new scene's runner clears it at its start.
        if (!firstLook && down && !lastDown && state != GameManager.BeforeCamAnim)
        {
            KnockDowns++;
            lastDownAt = Runtime.Time.GameTimeExact;
            changed = true;
        }
        lastDown = down;

        // The offer closes with its flag cleared only when the second chance is taken; a
        // time-out leaves it set.
        bool offer = gm._gameOver;
        if (lastOffer && !offer) { SecondChances++; changed = true; }
        lastOffer = offer;

        int shown = GameManager.ShownDistance(r.GetDistaceTravelled());
        if (shown > BestDistanceShown) { BestDistanceShown = shown; changed = true; }

        lastState = state;
        // A run in progress counts toward the median with its length so far, now and then.
        if (runStart >= 0 && frameInScene % 30 == 0) changed = true;
        if (Slips != publishedSlips) changed = true;
        if (changed) Publish();
    }

    /// <summary>The median length of the runs, the one still going counted with its length so far; 0 before any.</summary>
    public double MedianRunSeconds()
    {
        var all = sortedRuns;
        all.Clear();
        all.AddRange(finishedInOrder);
        if (runStart >= 0 && !PlayerController._playerDown) InsertInOrder(all, Runtime.Time.GameTimeExact - runStart);
        if (all.Count == 0) return 0;
        int n = all.Count;
        return n % 2 == 1 ? all[n / 2] : (all[n / 2 - 1] + all[n / 2]) / 2;
    }

    static void InsertInOrder(List<double> sorted, double value)
    {
        int i = sorted.Count;
        while (i > 0 && sorted[i - 1] > value) i--;
        sorted.Insert(i, value);
    }

    /// <summary>A card came on screen.</summary>
    void CountCard(AdCard card)
    {
        if (card.Kind is not (AdKind.Interstitial or AdKind.MediationInterstitial)) return;
        FullScreenCards++;
        Publish();
    }

    void Publish()
    {
        figures.Set(RunsFigure, Runs);
        figures.Set(DistanceFigure, BestDistanceShown);
        figures.Set(BlocksFigure, BlocksPlaced);
        figures.Set(CoinsFigure, CoinsCollected);
        figures.Set(WeaponsFigure, WeaponsThrown);
        figures.Set(KnockDownsFigure, KnockDowns);
        figures.Set(SecondChancesFigure, SecondChances);
        figures.Set(GameOverFigure, GameOverReached ? 1 : 0);
        for (int i = 0; i < SpeedMarks.Length; i++)
            if (firstRunSpeeds.TryGetValue(SpeedMarks[i], out float speed)) figures.Set(speedFigureNames[i], Math.Round(speed, 2));
        figures.Set(MedianRunFigure, Math.Round(MedianRunSeconds(), 1));
        figures.Set(CardsFigure, FullScreenCards);
        figures.Set(SlipsFigure, Slips);
        publishedSlips = Slips;
    }
}
