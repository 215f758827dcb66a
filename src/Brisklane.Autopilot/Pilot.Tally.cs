using Brisklane.Engine;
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

    readonly Dictionary<int, float> firstRunSpeeds = new();
    double firstRunStart = -1;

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
        ResetDriving();
    }

    /// <summary>Compares the scene with the last frame and counts what changed.</summary>
    void Watch()
    {
        var r = runner!;
        string state = gm!.gameState;
        bool running = state == GameManager.AfterCamAnim;
        bool changed = false;

        if (running && lastState == GameManager.CamAnimating)
        {
            Runs++;
            changed = true;
            if (Runs == 1) firstRunStart = Runtime.Time.GameTimeExact;
        }
        // The first run's pace, until its game-over panel.
        if (Runs == 1 && firstRunStart >= 0 && !GameOverReached)
        {
            double into = Runtime.Time.GameTimeExact - firstRunStart;
            foreach (int mark in SpeedMarks)
                if (into >= mark - 1e-6 && firstRunSpeeds.TryAdd(mark, r.speed)) changed = true;
        }
        if (state == GameManager.GameOverState && !GameOverReached) { GameOverReached = true; changed = true; }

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
        if (down && !lastDown && state != GameManager.BeforeCamAnim) { KnockDowns++; changed = true; }
        lastDown = down;

        // The offer closes with its flag cleared only when the second chance is taken; a
        // time-out leaves it set.
        bool offer = gm._gameOver;
        if (lastOffer && !offer) { SecondChances++; changed = true; }
        lastOffer = offer;

        int shown = GameManager.ShownDistance(r.GetDistaceTravelled());
        if (shown > BestDistanceShown) { BestDistanceShown = shown; changed = true; }

        lastState = state;
        if (changed) Publish();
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
    }
}
