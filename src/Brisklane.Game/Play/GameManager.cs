using System.Numerics;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Common;
using Brisklane.Game.Run;
using Brisklane.Game.World;

namespace Brisklane.Game.Play;

/// <summary>
/// The play scene's controller, on the main camera's object beside the audio manager, the
/// follow camera and the camera's intro player. It holds the state of play as a text, runs
/// the back key, the read-outs, the second-chance slider and the panel easing each frame,
/// and owns every on-screen handler of the play scene.
/// </summary>
/// <remarks>
/// Panels move only by their target local positions: the frame step eases each one toward
/// its target with critically damped smoothing (0.1 s), so handlers just set targets.
/// </remarks>
public partial class GameManager : Behaviour
{
    // ---- process-wide flags shared with the runner, the camera rig and the hazards ----

    /// <summary>Swipes and taps are accepted; a release while it is false is ignored.</summary>
    public static bool _inputDetect { get => SharedState.Current._inputDetect; set => SharedState.Current._inputDetect = value; }
    /// <summary>After a fall, the camera target drifts forward along the heading.</summary>
    public static bool _cameraForward { get => SharedState.Current._cameraForward; set => SharedState.Current._cameraForward = value; }
    /// <summary>After a hit, the camera target drifts backward along the heading.</summary>
    public static bool _cameraBehind { get => SharedState.Current._cameraBehind; set => SharedState.Current._cameraBehind = value; }
    /// <summary>Set when the intro or tutorial hands over to play; the follow camera's start offset then decays.</summary>
    public static bool _checkPoint { get => SharedState.Current._checkPoint; set => SharedState.Current._checkPoint = value; }
    /// <summary>A revival is in progress; spiders and barrels go back to the positions they saved.</summary>
    public static bool _newLife { get => SharedState.Current._newLife; set => SharedState.Current._newLife = value; }
    /// <summary>Falling objects drop.</summary>
    public static bool _startPipeBreaking { get => SharedState.Current._startPipeBreaking; set => SharedState.Current._startPipeBreaking = value; }

    // ---- the play states ----

    public const string BeforeCamAnim = "BeforeCamAnim";
    public const string CamAnimating = "CamAnimating";
    public const string AfterCamAnim = "AfterCamAnim";
    public const string GamePause = "GamePause";
    /// <summary>The runner is down: an offer is running or the game-over sequence is starting.</summary>
    public const string RunnerDown = "";
    public const string GameOverState = "GameOver";

    // ---- scene references ----

    public Label weapon = null!;
    public Label distanceLable = null!;
    public Label timerLable = null!;
    public Label weaponAddedLable = null!;
    public Label coinCountLable = null!;
    public Label weaponCountLable = null!;
    public AlphaPulse weapon_alpha = null!;
    public GameObject new_life = null!;
    public GameObject game_over = null!;
    public GameObject branch = null!;
    public GameObject help_demo = null!;
    public GameObject sharebutton = null!;
    public GameObject moregamesbutton = null!;
    public GameObject exitbutton = null!;
    public GameObject exitdialog = null!;
    public GameObject player = null!;
    public GameObject spider = null!;
    public GameObject pause_button = null!;
    public GameObject resume_button = null!;
    public GameObject landing_buttons = null!;
    public GameObject menu_buttons = null!;
    public GameObject timer = null!;
    public GameObject quit_text = null!;
    public GameObject quit_buttons = null!;
    public GameObject setting_popup = null!;
    public GameObject buynow_popup = null!;
    public GameObject info_popup = null!;
    public GameObject game_score = null!;
    public GameObject best_score = null!;
    public GameObject music_on = null!;
    public GameObject music_off = null!;
    public GameObject sound_on = null!;
    public GameObject sound_off = null!;
    public Label newGameScore = null!;
    public Label newBestScore = null!;
    public Label newcoinScore = null!;
    public Label vuvazu = null!;
    /// <summary>The game-over panel's mark of a new best run: shown only when the run beat the stored best.</summary>
    public GameObject? new_best;
    /// <summary>The game-over panel's line of the coins picked up in the run.</summary>
    public Label? newRunCoinScore;

    // ---- looked up at start ----

    public PlayerController playerController = null!;
    public SpiderFollowingPlayer spiderFollowingPlayer = null!;
    public AudioManager audioManager = null!;
    /// <summary>The camera's intro move: plays from its start each time it is switched on.</summary>
    public ClipPlayer anim = null!;
    public SmoothFollow2 sf2 = null!;
    public Slider newLifeSlider = null!;
    public Label gameScore = null!;
    public Label bestScore = null!;

    // ---- play state ----

    public string gameState = "";
    public bool _firstTime;
    public bool _cameraMove;
    public bool _once;
    public bool _showLife;
    /// <summary>A second-chance offer is on screen.</summary>
    public bool _gameOver;
    /// <summary>The second-chance slider; grows by a third per second of game time.</summary>
    public float newLifeValue;
    public int musicCount;
    public int soundCount;
    public Color4 addWeaponColor;
    /// <summary>World position the landing camera drifts toward while <see cref="_cameraMove"/> is set.</summary>
    public Vector3 cameraNextPosition;

    // ---- panel targets (UI local units) and the velocities that carry their easing ----

    public Vector3 menuButtonPos;
    public Vector3 landingButtonPos;
    public Vector3 quitTextPos;
    public Vector3 quitButtonPos;
    public Vector3 settingPopupPos;
    public Vector3 buynowPopupPos;
    public Vector3 infoPopupPos;
    public Vector3 newLifePos;
    public Vector3 gameScorePos;
    public Vector3 bestScorePos;

    public Vector3 menuButtonVelocity;
    public Vector3 landingButtonVelocity;
    public Vector3 quitTextVelocity;
    public Vector3 quitButtonVelocity;
    public Vector3 settingPopupVelocity;
    public Vector3 buynowPopupVelocity;
    public Vector3 infoPopupVelocity;
    public Vector3 newLifeVelocity;
    public Vector3 gameScoreVelocity;
    public Vector3 bestScoreVelocity;

    /// <summary>Smooth time of the panel easing, in seconds.</summary>
    public const float PanelSmoothTime = 0.1f;

    static readonly Vector3 cameraRestPosition = new(0, 11.3f, -191.6f);
    /// <summary>The landing camera's rest position, which the play controller drifts the camera back to.</summary>
    public static Vector3 LandingCameraPosition => cameraRestPosition;
    static readonly Vector3 cameraDipPosition = new(0, 11.2f, -190.2f);
    static readonly Vector3 branchTarget = new(0, 2, 2.8f);

    // What the read-outs last showed, so their texts change only when a count changes.
    int shownWeapons = int.MinValue;
    int shownDistance = int.MinValue;

    // The read-out texts of ordinary counts, made once per process, so that a run, whose
    // distance read-out changes several times a second, makes no strings of its own. The
    // first DistanceTextsAtLoad (twenty minutes and more of running) are made when the play
    // scene loads; beyond them the texts come in blocks: a run that first goes beyond the
    // made ones makes the next block at once, so even the longest run makes strings only at
    // those few frames.
    const int DistanceTextsAtLoad = 20_000;
    const int DistanceTextBlock = 2000;
    const int CachedDistancesAtMost = 100_000;
    const int CachedWeapons = 256;
    static string[] distanceTexts = [];
    static string[]? weaponTexts;

    static string DistanceText(int metres)
    {
        if ((uint)metres >= (uint)distanceTexts.Length && (uint)metres < CachedDistancesAtMost)
            distanceTexts = Texts("Distance\n", (metres / DistanceTextBlock + 1) * DistanceTextBlock, distanceTexts);
        return (uint)metres < (uint)distanceTexts.Length ? distanceTexts[metres] : "Distance\n" + metres;
    }

    static string WeaponText(int weapons)
    {
        var cache = weaponTexts ??= Texts("Weapon : ", CachedWeapons, []);
        return (uint)weapons < (uint)cache.Length ? cache[weapons] : "Weapon : " + weapons;
    }

    /// <summary>The texts of 0 to <paramref name="count"/> − 1 after <paramref name="prefix"/>, keeping those already made.</summary>
    static string[] Texts(string prefix, int count, string[] made)
    {
        var texts = new string[count];
        made.CopyTo(texts, 0);
        for (int i = made.Length; i < count; i++) texts[i] = prefix + i;
        return texts;
    }

    // ---------------------------------------------------------------- creation

    protected override void Awake()
    {
        DistanceText(DistanceTextsAtLoad - 1);
        WeaponText(0);
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        if (Prefs.GetInt(StoredKeys.NewUser) == 1)
        {
            _firstTime = false;
        }
        else
        {
            _firstTime = true;
            FirstRunReset();
        }

        // The runner's start loads the stored weapon count, and every creation step runs
        // before any start step; giving the runner its 10 weapons here, rather than in the
        // start step, lets the stored (and bought) count win whatever order the two starts
        // take.
        if (Prefs.GetInt(StoredKeys.Buy) != 1 && player != null && player.GetComponent<PlayerController>() is { } runner)
            runner.weaponCount = 10;
    }

    /// <summary>
    /// Erases the store for a player who has not finished the tutorial, keeping the shop
    /// entry flag, the menu's off-setting of the two switches and the year of birth, which
    /// the age screen stored minutes earlier and which the boot and the ads rely on.
    /// </summary>
    static void FirstRunReset()
    {
        int buy = Prefs.GetInt(StoredKeys.Buy);
        int music = Prefs.GetInt(StoredKeys.MusicCount);
        int sound = Prefs.GetInt(StoredKeys.SoundCount);
        bool hadAge = Prefs.HasKey(StoredKeys.Age);
        int age = Prefs.GetInt(StoredKeys.Age);
        Prefs.DeleteAll();
        if (buy == 1) Prefs.SetInt(StoredKeys.Buy, 1);
        if (music == 11) Prefs.SetInt(StoredKeys.MusicCount, 11);
        if (sound == 11) Prefs.SetInt(StoredKeys.SoundCount, 1);
        if (hadAge) Prefs.SetInt(StoredKeys.Age, age);
        Prefs.SetInt(StoredKeys.FirstTime, 11);
        Prefs.SetInt(StoredKeys.CoinCount, 0);
        Prefs.SetInt(StoredKeys.WeaponCount, 10);
        Log.Info("firstTime " + Prefs.GetInt(StoredKeys.FirstTime));
    }

    // ---------------------------------------------------------------- start

    protected override void Start()
    {
        int buy = Prefs.GetInt(StoredKeys.Buy);
        audioManager = GetComponent<AudioManager>()!;
        playerController = player.GetComponent<PlayerController>()!;
        if (buy == 1) StartShop();
        else StartOrdinary();
    }

    // The scene serves only as the shop: the runner is held and the frame step idles.
    void StartShop()
    {
        musicCount = Prefs.GetInt(StoredKeys.MusicCount);
        soundCount = Prefs.GetInt(StoredKeys.SoundCount);
        ShowMusicFaces();
        ShowSoundFaces();
        _inputDetect = false;
        PlayerController._playerPause = true;
        GetComponent<SmoothFollow2>()!.Enabled = false;
        playerController.PlayerPause();
        gameState = GamePause;
        BuynowPopupTap();
    }

    void StartOrdinary()
    {
        Screen.Orientation = ScreenOrientation.AutoRotation;
        addWeaponColor = weaponAddedLable.Color;
        weaponAddedLable.GameObject.SetActive(false);
        _once = true;
        _startPipeBreaking = false;
        spiderFollowingPlayer = spider.GetComponent<SpiderFollowingPlayer>()!;
        Time.TimeScale = 1;
        weapon_alpha.Enabled = false;
        new_life.SetActive(false);
        timer.SetActive(true);
        newLifeSlider = new_life.Transform.GetChild(0).GetComponent<Slider>()!;
        _cameraMove = true;
        RunCoroutine(CameraMove());
        cameraNextPosition = cameraRestPosition;
        quit_text.SetActive(false);
        ResetPanelTargets();
        anim = GetComponent<ClipPlayer>()!;
        sf2 = GetComponent<SmoothFollow2>()!;
        gameScore = game_score.GetComponentInChildren<Label>(includeInactive: true)!;
        bestScore = best_score.GetComponentInChildren<Label>(includeInactive: true)!;
        sf2.Enabled = false;
        gameState = BeforeCamAnim;
        _inputDetect = false;
        _showLife = true;
        musicCount = Prefs.GetInt(StoredKeys.MusicCount);
        soundCount = Prefs.GetInt(StoredKeys.SoundCount);
        if (Prefs.GetInt(StoredKeys.Replay) == 1) PlayButtonTap();
        ShowMusicFaces();
        ShowSoundFaces();
    }

    void ResetPanelTargets()
    {
        menuButtonPos = new Vector3(0, -400, 0);
        landingButtonPos = new Vector3(0, 174, 0);
        quitTextPos = new Vector3(-900, -100, 0);
        quitButtonPos = new Vector3(0, -400, 0);
        settingPopupPos = new Vector3(-900, 136, 0);
        buynowPopupPos = new Vector3(-900, 136, 0);
        infoPopupPos = new Vector3(-900, 136, 0);
        newLifePos = Vector3.Zero;
        gameScorePos = new Vector3(-900, 36, 0);
        bestScorePos = new Vector3(-900, -30, 0);
    }

    // ---------------------------------------------------------------- frame step

    protected override void Update()
    {
        if (Prefs.GetInt(StoredKeys.Buy) != 0) return;

        if (_cameraMove)
        {
            playerController.speed = 0;
            var cam = Camera.Main!.Transform;
            var p = cam.Position;
            // A per-frame factor: the drift does not follow the frame time or the time scale.
            cam.Position = p + (cameraNextPosition - p) * 0.01f;
        }

        if (Input.BackReleased) BackKey();

        UpdateReadouts();

        newLifeValue += Time.DeltaTime / 3f;
        newLifeSlider.Value = newLifeValue;
        if (_gameOver)
        {
            if (newLifeValue > 1 && _once)
            {
                _once = false;
                new_life.SetActive(false);
                RunCoroutine(GameOverIE());
                gameState = GameOverState;
            }
            else if (newLifeValue <= 1 && _once)
            {
                gameState = RunnerDown;
            }
        }

        var b = branch.Transform;
        b.LocalPosition += (branchTarget - b.LocalPosition) * 0.002f;

        EasePanels(Time.DeltaTime);

        if (Input.PointerPressed && sf2.Enabled && pause_button.ActiveInHierarchy) _inputDetect = true;
    }

    void BackKey()
    {
        switch (gameState)
        {
            case BeforeCamAnim:
                StopCoroutine(nameof(CameraAnim));
                StopCoroutine(nameof(CameraMove));
                landingButtonPos = new Vector3(0, 174, 0);
                settingPopupPos = new Vector3(900, 136, 0);
                buynowPopupPos = new Vector3(900, 136, 0);
                infoPopupPos = new Vector3(900, 136, 0);
                break;
            case AfterCamAnim:
                PauseButtonTap();
                break;
            case GameOverState:
                // On the game-over panel the back key asks whether to quit, as the panel's
                // quit control does: pausing there would hold a runner that is already gone
                // and offer a resume into a finished run.
                QuitButtonTap();
                break;
        }
    }

    void UpdateReadouts()
    {
        int weapons = playerController.weaponCount;
        if (weapons != shownWeapons)
        {
            shownWeapons = weapons;
            weapon.Text = WeaponText(weapons);
        }
        int metres = ShownDistance(playerController.GetDistaceTravelled());
        if (metres != shownDistance)
        {
            shownDistance = metres;
            distanceLable.Text = DistanceText(metres);
        }
        weapon_alpha.Enabled = weapons < 6;
    }

    /// <summary>Distance units as the player sees them: divided by 2.5 and truncated toward zero, in metres.</summary>
    public static int ShownDistance(int distanceUnits) => (int)(distanceUnits * 2L / 5L);

    void EasePanels(float dt)
    {
        Ease(menu_buttons, menuButtonPos, ref menuButtonVelocity, dt);
        Ease(landing_buttons, landingButtonPos, ref landingButtonVelocity, dt);
        Ease(quit_text, quitTextPos, ref quitTextVelocity, dt);
        Ease(quit_buttons, quitButtonPos, ref quitButtonVelocity, dt);
        Ease(setting_popup, settingPopupPos, ref settingPopupVelocity, dt);
        Ease(buynow_popup, buynowPopupPos, ref buynowPopupVelocity, dt);
        Ease(info_popup, infoPopupPos, ref infoPopupVelocity, dt);
        Ease(new_life, newLifePos, ref newLifeVelocity, dt);
        Ease(game_score, gameScorePos, ref gameScoreVelocity, dt);
        Ease(best_score, bestScorePos, ref bestScoreVelocity, dt);
    }

    static void Ease(GameObject panel, Vector3 target, ref Vector3 velocity, float dt)
    {
        var t = panel.Transform;
        t.LocalPosition = MathUtil.SmoothDamp(t.LocalPosition, target, ref velocity, PanelSmoothTime, dt);
    }

    /// <summary>
    /// Losing the window's focus during a run pauses it as the back key does in that state;
    /// elsewhere the back key does not pause, so neither does this.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || Prefs.GetInt(StoredKeys.Buy) != 0) return;
        if (gameState == AfterCamAnim) PauseButtonTap();
    }
}
