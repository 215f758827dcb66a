using System.Numerics;
using Brisklane.Content.Actors;
using Brisklane.Content.Track;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;
using Brisklane.Game.World;

namespace Brisklane.Content.Scenes;

/// <summary>
/// The play scene "game": the runner on its track of blocks, the camera rig with the play
/// controller, the pools and spawners, the chasing spider, the light and sky, and the UI.
/// </summary>
/// <remarks>
/// <para>
/// The order of the top-level objects is the order of their creation and start steps (the
/// engine activates a loaded scene's objects in order, depth first), and the scene relies on
/// it in two places:
/// </para>
/// <list type="bullet">
/// <item>The pools come before the runner, so every copy exists when the runner's creation
/// step sizes its weapon slots by the weapon pool's children (its start step sizes them again
/// in any case).</item>
/// <item>The runner starts before the play controller. The weapons no longer depend on it:
/// the play controller hands out its 10 weapons in its creation step and the runner's start
/// then loads the stored count, so a player's stored and bought weapons are never lost. The
/// order is fixed all the same, so that a replay starts exactly as the first play did.</item>
/// </list>
/// <para>
/// <c>GameData</c> resets the block count in its creation step, which runs before every start
/// step, so after a replay the runner's start tags the start block's spiders with the count
/// of the new run (0) and the first retirement takes them back.
/// </para>
/// </remarks>
public static partial class GameScene
{
    public const string Name = "game";

    /// <summary>Where the runner stands at the start: past the start block's entry trigger.</summary>
    public static readonly Vector3 RunnerStart = PlayerController.StartCheckPoint;

    /// <summary>The landing camera's rest pose (the play controller drifts it there).</summary>
    public static readonly Vector3 LandingCameraPosition = GameManager.LandingCameraPosition;

    /// <summary>The chasing spider's turn rate while it trails the runner, per second.</summary>
    public const float ChaserTurnRate = 6f;

    /// <summary>Spiders kept beyond the most that two blocks place together (a block and the one ahead).</summary>
    public const int SpareSpiders = 4;

    /// <summary>The scene list's builder of the play scene.</summary>
    public static void Build(Scene scene) => Assemble(scene);

    /// <summary>Builds the play scene into <paramref name="scene"/> and returns its main parts.</summary>
    public static PlayScene Assemble(Scene scene)
    {
        // Two objects of shared state: created first, so their creation steps (the block
        // count's reset, the animation identifiers) come before anything that uses them.
        new GameObject("game_data").AddComponent<GameData>();
        new GameObject("hash_ids").AddComponent<HashIDs>();

        // Templates: switched off, copied by the pools.
        var templates = new GameObject("templates");
        templates.SetActive(false);
        var coinTemplate = CoinBuilder.Build(templates.Transform);
        var spiderTemplate = SpiderBuilder.BuildPatrolTemplate(templates.Transform);
        var deathEffect = DeathEffectBuilder.Build();

        // The pools, before the runner (see the remarks above).
        var pools = new GameObject("pools");
        var spiderPoolObject = new GameObject("spider_pool");
        spiderPoolObject.Transform.SetParent(pools.Transform, false);
        var spiderPool = spiderPoolObject.AddComponent<SpiderPool>();
        spiderPool.spider = spiderTemplate.Root;
        var weaponPoolObject = new GameObject("ninja_weapon_pool");
        weaponPoolObject.Transform.SetParent(pools.Transform, false);
        var weaponPool = weaponPoolObject.AddComponent<NinjaWeaponPool>();

        // The track.
        var track = new GameObject("track");
        var blocks = BlockSet.Build(track.Transform);
        var coinPools = GiveBlocksTheirCoins(blocks, coinTemplate.Root);
        BlockSet.WireSpawners(blocks, coinPool: null, spiderPool: spiderPoolObject);
        spiderPool.noOfSpider = BlockSet.MostMarkersOfTwo(blocks).Spiders + SpareSpiders;

        // The chasing spider waits high above its descent place.
        var chaser = SpiderBuilder.BuildChaser();
        var chase = chaser.Root.AddComponent<SpiderFollowingPlayer>();
        chase.rotationSpeed = ChaserTurnRate;

        // The runner.
        var (ninja, runner) = AddRunner();
        var runnerObject = ninja.Root;
        var weaponTemplate = WeaponBuilder.Build(templates.Transform, runnerObject, deathEffect.Root);
        weaponPool.ninjaWeapon = weaponTemplate.Root;
        chase.target = runnerObject;

        var dummy = AddCameraTarget(runnerObject);
        var rig = AddCamera(dummy.Transform, runnerObject, chaser.Root);

        AddLightAndSky();

        var parts = new PlayScene(runner, ninja, rig.Camera, rig.GameManager, rig.AudioManager, rig.Follow, rig.Intro, dummy,
            blocks, coinPools, spiderPool, weaponPool, chase, deathEffect.Root);

        WireRunner(runner, parts);

        // The UI last: its canvas draws over the world, and it wires the play controller's
        // panels and the runner's countdown label to what it builds.
        var ui = GameUi.Build(rig.GameManager, runner);
        // A revival clears the game-over panel away, should it be up.
        runner.gameOver = rig.GameManager.game_over;
        rig.GameManager.branch = BuildBranch();
        AddKnockDownLook(parts, ui);
        return parts;
    }

    /// <summary>
    /// The runner: the ninja standing at <see cref="RunnerStart"/> with its controller, given the
    /// ninja's tuning (the scene's, unless <paramref name="tuning"/> says otherwise) and its dust
    /// and drop shadow. The scene references to the track, the pools and the camera target
    /// follow once those are built.
    /// </summary>
    public static (Ninja Ninja, PlayerController Runner) AddRunner(RunnerTuning? tuning = null)
    {
        var ninja = NinjaBuilder.Build(tuning: tuning);
        ninja.Root.Transform.Position = RunnerStart;
        var runner = ninja.Root.AddComponent<PlayerController>();
        var t = ninja.Tuning;
        runner.gravity = t.Gravity;
        runner.jumpPower = t.JumpPower;
        runner.sideJumpPower = t.SideJumpPower;
        runner.maxSpeed = t.MaxSpeed;
        runner.particle_1 = ninja.Particle1;
        runner.particle_2 = ninja.Particle2;
        runner.shadowSprite = ninja.ShadowSprite;
        return (ninja, runner);
    }

    /// <summary>The camera target: it follows the runner's ground position at a height of its own.</summary>
    public static PlayerDummy AddCameraTarget(GameObject runner)
    {
        var o = new GameObject("player_dummy");
        o.Transform.Position = runner.Transform.Position;
        var dummy = o.AddComponent<PlayerDummy>();
        dummy.player = runner;
        runner.GetComponent<PlayerController>()?.player_dummy = o;
        return dummy;
    }

    /// <summary>
    /// How a knock-down looks: the camera shakes and, for a hazard's hit, a red flash goes over
    /// the window; the game-over panel shows a moment after it comes up, so the player sees
    /// what hit the runner; and no coin between the camera and the runner hides it. The camera's
    /// two behaviours come after the follow camera on its object, so they see where it put it.
    /// </summary>
    static void AddKnockDownLook(PlayScene parts, GameUiControls ui)
    {
        var camera = parts.Camera.GameObject;
        var feedback = camera.AddComponent<HitFeedback>();
        feedback.flash = GameUi.BuildHitFlash(ui.Canvas.Transform);
        var sightline = camera.AddComponent<CoinSightline>();
        sightline.runner = parts.Runner;
        sightline.pools = parts.CoinPools.Select(p => p?.GameObject).ToArray();
        parts.GameManager.game_over.AddComponent<PanelReveal>();
    }

    static void WireRunner(PlayerController runner, PlayScene parts)
    {
        runner.blocks = parts.Blocks;
        runner.ninjaWeaponPool = parts.WeaponPool.GameObject;
        runner.spiderPool = parts.SpiderPool.GameObject;
        // The entry-point clean-up hides the coins of this pool: the start block's own. Every
        // block draws its coins from a pool of its own (see GiveBlocksTheirCoins), so the
        // coins just placed on the block being entered are never among those hidden.
        runner.coinPool = parts.CoinPools[BlockSet.StartIndex]?.GameObject;
    }

    /// <summary>
    /// Puts a coin pool on every block that has a coin spawner, as a direct child of the
    /// block, and points the spawner at it.
    /// </summary>
    /// <remarks>
    /// The runner's entry-point clean-up switches off every coin of its own coin pool, and
    /// the coins of the block being entered were placed a moment earlier; with one pool for
    /// every block they would be hidden with the old block's. A pool under each block goes
    /// out with its block instead: retiring the block hides whatever coins were left on it,
    /// and its <see cref="CoinPoolReturn"/> gives them back to the pool, so they are free again
    /// for its next placement. Each pool holds twice its block's markers.
    /// A pool's creation step, which fills it, waits until its object is first switched on:
    /// for a pool under a block that is first placed during a run, and filling it then would
    /// make a few hundred objects in the middle of play. So the scene fills each of these
    /// pools itself, with the copies the pool would make (the coin template, switched off,
    /// yaw 10 degrees more for each), and leaves the pool nothing more to make.
    /// </remarks>
    static CoinPool?[] GiveBlocksTheirCoins(GameObject[] blocks, GameObject coinTemplate)
    {
        var pools = new CoinPool?[blocks.Length];
        for (int i = 0; i < blocks.Length; i++)
        {
            var spawnerObject = blocks[i].Transform.Find(Names.Coin)?.GameObject;
            var spawner = spawnerObject?.GetComponent<Coins>();
            if (spawner == null) continue;
            var poolObject = new GameObject("coin_pool");
            poolObject.Transform.SetParent(blocks[i].Transform, false);
            var pool = poolObject.AddComponent<CoinPool>();
            poolObject.AddComponent<CoinPoolReturn>();
            pool.coin = coinTemplate;
            int copies = 2 * spawnerObject!.Transform.ChildCount;
            for (int k = 0; k < copies; k++)
            {
                var copy = GameObject.Instantiate(coinTemplate, Vector3.Zero, MathUtil.Euler(0, 10 * k, 0), poolObject.Transform);
                copy.SetActive(false);
            }
            pool.noOfCoin = 0;
            spawner.Wire(poolObject);
            pools[i] = pool;
        }
        return pools;
    }
}

/// <summary>The play scene's main parts, as <see cref="GameScene.Assemble"/> made them.</summary>
public sealed record PlayScene(
    PlayerController Runner,
    Ninja Ninja,
    Camera Camera,
    GameManager GameManager,
    AudioManager AudioManager,
    SmoothFollow2 Follow,
    ClipPlayer Intro,
    PlayerDummy PlayerDummy,
    GameObject[] Blocks,
    CoinPool?[] CoinPools,
    SpiderPool SpiderPool,
    NinjaWeaponPool WeaponPool,
    SpiderFollowingPlayer Chaser,
    GameObject DeathEffect);
