using System.Numerics;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.World;

namespace Brisklane.Game.Run;

/// <summary>
/// The runner: one per play scene, on the ninja's object (uniform scale 10, position at its
/// feet). Each frame it moves, reads the gesture of the frame, keeps the track of blocks
/// going and counts distance; the physics reports its contacts; the play controller holds
/// and releases it and decides what a knock-down leads to.
/// </summary>
/// <remarks>
/// Split by concern: this file holds the fields, the set-up, the frame step, distance and
/// hold/release; motion, input, track, contacts and lives have a file each.
/// </remarks>
public partial class PlayerController : Behaviour
{
    // ---- process-wide run flags; they outlive scene loads ----

    /// <summary>Gesture threshold in screen pixels: above it on either axis a release is a swipe, below it on both a tap.</summary>
    public static float gestureSize { get => SharedState.Current.gestureSize; set => SharedState.Current.gestureSize = value; }
    /// <summary>The heading, "N", "S", "E" or "W"; empty until the runner starts.</summary>
    public static string currentDirection { get => SharedState.Current.currentDirection; set => SharedState.Current.currentDirection = value; }
    /// <summary>The runner stands in a junction: a side swipe turns instead of changing lane.</summary>
    public static bool _onMover { get => SharedState.Current._onMover; set => SharedState.Current._onMover = value; }
    /// <summary>Knocked down and not yet revived.</summary>
    public static bool _playerDown { get => SharedState.Current._playerDown; set => SharedState.Current._playerDown = value; }
    /// <summary>The play controller holds the runner (intro, pause, shop, tutorial, resume countdown).</summary>
    public static bool _playerPause { get => SharedState.Current._playerPause; set => SharedState.Current._playerPause = value; }
    /// <summary>In boost flight.</summary>
    public static bool _boost { get => SharedState.Current._boost; set => SharedState.Current._boost = value; }
    /// <summary>A boost may begin.</summary>
    public static bool _boostStart { get => SharedState.Current._boostStart; set => SharedState.Current._boostStart = value; }
    /// <summary>The chasing spider stops chasing.</summary>
    public static bool _playerTouchedByFollowingSpider { get => SharedState.Current._playerTouchedByFollowingSpider; set => SharedState.Current._playerTouchedByFollowingSpider = value; }

    // ---- scene references ----

    /// <summary>The block set: 0 to 4 the early set, 6 to 16 the late set; 5 is never drawn.</summary>
    public GameObject[] blocks = [];
    /// <summary>Switched off when the runner is revived.</summary>
    public GameObject? gameOver;
    public GameObject? ninjaWeaponPool;
    public GameObject? spiderPool;
    /// <summary>The coins the entry-point clean-up hides.</summary>
    public GameObject? coinPool;
    /// <summary>The camera target's object.</summary>
    public GameObject? player_dummy;
    /// <summary>Dust shown while sliding.</summary>
    public GameObject? particle_1;
    public GameObject? particle_2;
    /// <summary>Drop shadow, shown only on the ground.</summary>
    public ShadowSprite? shadowSprite;
    /// <summary>The revival countdown label.</summary>
    public Label? timerUI;

    // ---- tuning (scene data) ----

    /// <summary>Gravity factor: the vertical speed falls by gravity × 50 per second while airborne.</summary>
    public float gravity;
    /// <summary>Copy of <see cref="gravity"/> taken at start, restored after boost.</summary>
    public float gravityTemp;
    /// <summary>Forward speed in units per second.</summary>
    public float speed;
    public float jumpPower;
    public float sideJumpPower;
    /// <summary>Cap of the forward speed; +0.5 for every block placed.</summary>
    public float maxSpeed;

    // ---- components fetched at start ----

    public CharacterController? characterController;
    public Animator? anim;
    public PlayerDummy? playerDummy;
    public SmoothFollow2? smoothFollow2;
    public GameManager? gameManager;
    /// <summary>The main camera's intro player, switched off until the play controller's intro.</summary>
    public ClipPlayer? cameraAnim;
    public SpiderFollowingPlayer? spiderFollowingPlayer;
    /// <summary>Every rigid body of the runner's hierarchy, its own included: the ragdoll.</summary>
    public Rigidbody[] rigidBody = [];

    // ---- motion state ----

    /// <summary>x and z from the heading and speed; y the vertical speed.</summary>
    public Vector3 moveDirection;
    public Vector3 moveDirectionTemp;
    public bool _inputJump;
    /// <summary>Forward speed held at 0.</summary>
    public bool _speed_0;
    /// <summary>Height at the previous frame.</summary>
    public float playerPosY;
    public bool _playerInair;
    public Vector3 charactorLeft;
    public Vector3 charactorRight;
    public Vector3 charactorForward;
    public Vector3 charactorBackwardOffset;
    public Vector3 charactorForwardOffset;
    public bool _smoothMoveNS;
    public bool _smoothMoveEW;
    public Vector3 smoothMovePosNS;
    public Vector3 smoothMovePosEW;
    /// <summary>Seconds into the slide.</summary>
    public float playerSlideOffset;
    /// <summary>Sliding.</summary>
    public bool _playerSlideOffset;

    // ---- gesture state ----

    public bool _mouseDown;
    public Vector2 mouseDownPos;
    public Vector2 mouseUpPos;
    public float gestureX;
    public float gestureY;
    public RaycastHit hitLeft;
    public RaycastHit hitRight;
    /// <summary>Slot i remembers the weapon last taken from child i of the weapon pool.</summary>
    public GameObject?[] ninjaWeaponPool2 = [];

    // ---- track state ----

    public GameObject? currectBlock;
    public GameObject? nextBlock;
    /// <summary>Along the heading from an exit trigger to the next block's entry trigger.</summary>
    public float distaceBtBlocks = BlockSpacing;
    public float nextBlockY;
    public int random;
    /// <summary>Turns made in the current junction.</summary>
    public int moveLR;
    public RaycastHit hitMoverLeft;
    public RaycastHit hitMoverRight;

    // ---- run counters ----

    /// <summary>Distance units since the last check point.</summary>
    public float distanceTravelled;
    /// <summary>Distance units up to the last check point.</summary>
    public float checkDistance;
    public Vector3 lastPos;
    public int coinCount;
    public int weaponCount;
    /// <summary>Coins picked up in this run (a run has a scene of its own), for the running screen's read-out.</summary>
    public int coinsPickedUp;
    /// <summary>Where the last coin picked up stood.</summary>
    public Vector3 lastCoinPickedAt;

    // ---- revival state ----

    public Vector3 checkPointPosition;
    public Vector3 checkPointRotation;
    public Vector3 checkPointCamPosition;
    public Vector3 checkPointCamRotation;
    public float checkPointCamHeight;
    /// <summary>The heading at the last check point; empty before the first.</summary>
    public string checkPointDir = "";
    /// <summary>The ragdoll has taken over.</summary>
    public bool _gameOver2;

    /// <summary>Where the runner stands when the run begins and where a revival before any check point puts it.</summary>
    public static readonly Vector3 StartCheckPoint = new(0, 1.8f, -170);

    // ---------------------------------------------------------------- creation and start

    protected override void Awake()
    {
        Time.TargetFrameRate = 30;
        ninjaWeaponPool2 = new GameObject?[ninjaWeaponPool!.Transform.ChildCount];
    }

    protected override void Start()
    {
        gravityTemp = gravity;
        _boostStart = true;

        // The weapon pool fills itself when it is created, and the order of creation steps
        // is not fixed; every creation step has run by now, so the slots match its copies.
        if (ninjaWeaponPool != null && ninjaWeaponPool2.Length != ninjaWeaponPool.Transform.ChildCount)
            ninjaWeaponPool2 = new GameObject?[ninjaWeaponPool.Transform.ChildCount];

        characterController = GetComponent<CharacterController>();
        anim = GetComponent<Animator>();
        playerDummy = player_dummy!.GetComponent<PlayerDummy>();
        var cam = Camera.Main!;
        smoothFollow2 = cam.GetComponent<SmoothFollow2>();
        gameManager = cam.GetComponent<GameManager>();
        cameraAnim = cam.GetComponent<ClipPlayer>();
        cameraAnim!.Enabled = false;
        smoothFollow2!.Enabled = false;

        spiderFollowingPlayer = GameObject.Find(Names.Spider)!.GetComponent<SpiderFollowingPlayer>();

        currentDirection = "N";

        currectBlock = null;
        foreach (var block in blocks)
        {
            if (block == null || !block.ActiveInHierarchy) continue;
            currectBlock = block;
            StartSpawners(block);
            break;
        }

        _onMover = false;
        _playerDown = false;
        _playerPause = false;
        _playerTouchedByFollowingSpider = false;
        GameManager._startPipeBreaking = false;
        _gameOver2 = false;

        rigidBody = GameObject.GetComponentsInChildren<Rigidbody>();
        foreach (var rb in rigidBody) rb.IsKinematic = true;
        GetComponent<Rigidbody>()!.IsKinematic = false;

        speed = 2;

        checkPointPosition = StartCheckPoint;
        checkPointRotation = Transform.LocalEulerAngles;

        timerUI!.GameObject.SetActive(false);

        lastPos = Transform.Position;

        coinCount = Prefs.GetInt(StoredKeys.CoinCount);
        weaponCount = Prefs.GetInt(StoredKeys.WeaponCount);
    }

    // ---------------------------------------------------------------- frame step

    protected override void Update()
    {
        if (moveLR > 0) _onMover = false;

        Move();
        InputCheck();

        if (_playerDown && !_gameOver2)
        {
            foreach (var rb in rigidBody) rb.IsKinematic = false;
            anim!.Enabled = false;
            _gameOver2 = true;
            characterController!.Enabled = false;
        }

        if (Input.PointerReleased) _mouseDown = false;

        if (!_playerDown)
        {
            var p = Transform.Position;
            distanceTravelled += Vector3.Distance(p, lastPos);
            lastPos = p;
        }
    }

    // ---------------------------------------------------------------- distance

    /// <summary>The run's total distance in distance units, truncated.</summary>
    public int GetDistaceTravelled() => (int)(distanceTravelled + checkDistance);

    /// <summary>The stored best distance, raised first when this run is strictly longer.</summary>
    public int GetHighestDistace()
    {
        int best = Prefs.GetInt(StoredKeys.BestScore);
        int now = GetDistaceTravelled();
        if (best >= now) return best;
        Prefs.SetInt(StoredKeys.BestScore, now);
        return Prefs.GetInt(StoredKeys.BestScore);
    }

    // ---------------------------------------------------------------- hold and release

    /// <summary>Holds the runner: no forward speed, no capsule move, no taps.</summary>
    public void PlayerPause()
    {
        _speed_0 = true;
        _playerPause = true;
        _playerTouchedByFollowingSpider = true;
        moveDirectionTemp = moveDirection;
    }

    /// <summary>Releases the runner at speed 18.</summary>
    public void PlayerRun()
    {
        _speed_0 = false;
        speed = RunSpeed;
        _playerPause = false;
        _playerTouchedByFollowingSpider = false;
        moveDirection = moveDirectionTemp;
    }

    public int GetCoinCount() => coinCount;
    public void SetCoinCount(int count) => coinCount = count;
    public int GetWeaponCount() => weaponCount;
    public void SetWeaponCount(int count) => weaponCount = count;

    /// <summary>The runner's forward probe vector for the heading.</summary>
    public Vector3 PlayerDir() => charactorForward;

    /// <summary>Starts the coin and spider spawners among a block's direct children.</summary>
    static void StartSpawners(GameObject block)
    {
        var t = block.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.Name == Names.Coin) child.GetComponent<Coins>()!.CoinStart();
            else if (child.Name == Names.Spiders) child.GetComponent<Spiders>()!.SpiderStart();
        }
    }
}
