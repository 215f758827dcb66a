using System.Numerics;
using Brisklane.Content.Audio;
using Brisklane.Engine;
using Brisklane.Game.Play;
using Brisklane.Game.Run;

namespace Brisklane.Content.Scenes;

// The main camera's object: the camera, the play controller, the audio manager with its
// sources and the listener, the follow camera and the intro's clip player.
public static partial class GameScene
{
    /// <summary>Vertical field of view of the play camera, degrees.</summary>
    public const float FieldOfView = 60f;

    /// <summary>Where the landing camera looks: the runner waiting at the start, a little ahead of it.</summary>
    static readonly Vector3 LandingLookAt = new(0, 3.2f, -163f);

    /// <summary>The landing camera's rotation: from its rest pose toward <see cref="LandingLookAt"/>.</summary>
    public static Quaternion LandingCameraRotation => MathUtil.LookRotation(LandingLookAt - LandingCameraPosition, Vector3.UnitY);

    /// <summary>The main camera's object as <see cref="AddCamera"/> made it.</summary>
    public sealed record CameraRig(Camera Camera, GameManager GameManager, AudioManager AudioManager, SmoothFollow2 Follow, ClipPlayer Intro);

    /// <summary>
    /// The main camera at the landing pose, with the play controller (given the runner and the
    /// chasing spider), the audio manager and its sources, the follow camera on
    /// <paramref name="cameraTarget"/> and the intro's clip player; the UI wires the panels.
    /// </summary>
    public static CameraRig AddCamera(Transform cameraTarget, GameObject runner, GameObject chaser)
    {
        var o = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = LandingCameraPosition;
        o.Transform.Rotation = LandingCameraRotation;

        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.NearClip = 0.3f;
        camera.FarClip = 600f;
        o.AddComponent<AudioListener>();

        // The audio manager takes its object's sources in order: effects, music, coin. None
        // plays by itself: the play controller starts the music per the music switch, and the
        // effects and the coin play when the game asks.
        var effects = o.AddComponent<AudioSource>();
        effects.PlayOnAwake = false;
        var music = o.AddComponent<AudioSource>();
        music.PlayOnAwake = false;
        music.Clip = SoundLibrary.Music();
        music.Loop = true;
        music.Volume = 0.55f;
        music.Channel = AudioChannel.Music;
        var coin = o.AddComponent<AudioSource>();
        coin.PlayOnAwake = false;
        coin.Clip = SoundLibrary.Coin();
        coin.Volume = 0.8f;

        var audio = o.AddComponent<AudioManager>();
        audio.swipe = SoundLibrary.Swipe();
        audio.weaponHit = SoundLibrary.WeaponHit();
        audio.playerDown = SoundLibrary.KnockDown();
        audio.rockSlide = SoundLibrary.RockSlide();
        audio.stoneFall = SoundLibrary.StoneFall();
        audio.buttonTap = SoundLibrary.ButtonTap();

        // Both start switched off: the runner's start switches them off in any case, and the
        // play controller switches them on (the intro, then the hand-over to play).
        var follow = o.AddComponent<SmoothFollow2>();
        follow.target = cameraTarget;
        follow.Enabled = false;
        var intro = o.AddComponent<ClipPlayer>();
        intro.Clip = IntroClip;
        intro.Space = ClipSpace.World;
        intro.Loop = false;
        intro.Enabled = false;

        var gm = o.AddComponent<GameManager>();
        gm.player = runner;
        gm.spider = chaser;

        return new CameraRig(camera, gm, audio, follow, intro);
    }

    // ---------------------------------------------------------------- the intro camera move

    /// <summary>The intro lasts this long: the play controller enables it 0.9 s into its intro and hands over 4.2 s later.</summary>
    public const float IntroLength = GameManager.IntroCameraLength;

    /// <summary>Seconds from the intro's start (the runner set off at 4.3) to the moment the clip starts.</summary>
    const float IntroClipDelay = GameManager.IntroCameraDelay;

    static AnimationClip? introClip;

    /// <summary>
    /// The intro camera move, in world space: from the landing pose it swings out to the
    /// runner's right as the runner sets off, comes round behind it and settles exactly where
    /// the follow camera wants to be at the hand-over, so play begins without a jump.
    /// </summary>
    public static AnimationClip IntroClip => introClip ??= MakeIntroClip();

    static AnimationClip MakeIntroClip()
    {
        // The clip's end pose is the follow camera's wanted pose at the hand-over: the camera
        // target (eased to height 4) seen from 3 up and 3 back, plus the start offset of 5
        // along −z, looking along (0, −3, 3).
        float endZ = RunnerZAtIntro(IntroLength);
        var end = new Vector3(0, 7, endZ - 8);
        var endRotation = MathUtil.LookRotation(new Vector3(0, -3, 3), Vector3.UnitY);

        var keys = new (float t, Vector3 at)[]
        {
            (1.5f, new Vector3(7.5f, 5.2f, RunnerZAtIntro(1.5f) - 2f)),
            (2.9f, new Vector3(4.5f, 6.4f, RunnerZAtIntro(2.9f) - 7.5f)),
        };
        var positions = new List<(float, Vector3)> { (0f, LandingCameraPosition) };
        var rotations = new List<(float, Quaternion)> { (0f, LandingCameraRotation) };
        foreach (var (t, at) in keys)
        {
            positions.Add((t, at));
            rotations.Add((t, MathUtil.LookRotation(new Vector3(0, 2.6f, RunnerZAtIntro(t) + 2f) - at, Vector3.UnitY)));
        }
        // The end pose is reached a little early and held, so whichever frame hands over sees it.
        const float settle = IntroLength - 0.15f;
        positions.Add((settle, end));
        positions.Add((IntroLength, end));
        rotations.Add((settle, endRotation));
        rotations.Add((IntroLength, endRotation));

        return new AnimationClip("camera intro", IntroLength)
            .AddPositionKeys("", positions.ToArray())
            .AddRotationKeys("", rotations.ToArray());
    }

    /// <summary>
    /// The runner's z at <paramref name="clipTime"/> seconds into the intro clip. The intro sets
    /// the runner off at 4.3 from its start, and its speed ramps by 0.05 every frame at 30
    /// frames per second (the ramp follows each move): after k frames it has run
    /// (4.3 k + 0.05 k (k − 1) / 2) / 30 units.
    /// </summary>
    public static float RunnerZAtIntro(float clipTime)
    {
        float k = MathF.Round((IntroClipDelay + clipTime) * 30f);
        const float v = GameManager.IntroSpeed, ramp = PlayerController.SpeedRamp;
        return RunnerStart.Z + (v * k + ramp / 2 * k * (k - 1)) / 30f;
    }
}
