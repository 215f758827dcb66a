using Brisklane.Engine;
using Brisklane.Game.Ads;
using Brisklane.Game.Ads.Networks;

namespace Brisklane.Game.Common;

/// <summary>
/// The game's process-wide values: the run flags of the runner and the play controller, the
/// block counter and coin spin, the animation identifiers, the shell's and the ads' switches
/// and single managers, and the settings a test may put in place of the program's files.
/// </summary>
/// <remarks>
/// <para>
/// The behaviours read and write these through static members of their own classes
/// (<c>PlayerController._playerDown</c>, <c>GameData.blockCount</c>, ...), which forward here:
/// one instance per <see cref="Runtime"/>, made on first use. So the values outlive scene
/// loads as the rules ask, and a new runtime (a new process, or each test's host) starts
/// from the values below and nothing else: this class is the only place they are reset.
/// </para>
/// <para>
/// Who may change what is the rules' business (each forwarding member says who sets it);
/// nothing outside the game's behaviours and the tests' own scenarios writes here. A value
/// is read on the thread of its runtime only, like everything else a runtime owns.
/// </para>
/// </remarks>
public sealed class SharedState
{
    // ---- the runner's (PlayerController) ----

    public float gestureSize = 20;
    public string currentDirection = "";
    public bool _onMover;
    public bool _playerDown;
    public bool _playerPause;
    public bool _boost;
    public bool _boostStart;
    public bool _playerTouchedByFollowingSpider;

    // ---- the play controller's (GameManager) ----

    public bool _inputDetect;
    public bool _cameraForward;
    public bool _cameraBehind;
    public bool _checkPoint;
    public bool _newLife;
    public bool _startPipeBreaking;

    // ---- the track's and the coins' (GameData) ----

    public int coinRotationSpeed = 5;
    public int blockCount;
    /// <summary>Null until <see cref="GameData"/> is created: it reads the store addresses in use then.</summary>
    public string? rateItURL;
    public string? moreGamesURL;

    // ---- the animation identifiers (HashIDs), 0 until HashIDs is created ----

    public int playerRun;
    public int playerJump;
    public int playerInAir;
    public int playerLand;
    public int playerSlide;
    public int playerSlideJump;
    public int playerLeftSwitch;
    public int playerRightSwitch;
    public int playerStabling;
    public int playerDown;

    // ---- the shell's and the ads' (LevelLoad, Openscript, the two ad managers) ----

    public bool appfirsttime;
    public bool appInBackground;
    public bool flag = true;
    public InterstitialAdsManager_NEW? _Interstitial_Ads_Manager;
    public int UserAge;
    public AppOpenAdManager? instance;

    // ---- settings in place of the program's files (null: the files' values) ----

    public StoreAddresses? storeAddresses;
    public AdSettings? adSettings;

    // The runtime whose state this thread looked up last, and that state: the flags are read
    // many times a frame, and a runtime only ever runs on one thread at a time.
    [ThreadStatic] static Runtime? lastRuntime;
    [ThreadStatic] static SharedState? lastState;

    /// <summary>The state of the runtime running on this thread.</summary>
    public static SharedState Current
    {
        get
        {
            var runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
            if (!ReferenceEquals(runtime, lastRuntime))
            {
                lastState = runtime.State<SharedState>();
                lastRuntime = runtime;
            }
            return lastState!;
        }
    }
}
