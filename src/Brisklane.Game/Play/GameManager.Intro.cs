using System.Collections;
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Run;

namespace Brisklane.Game.Play;

// The landing drift, Play, the intro camera move and the hand-over to the run.
public partial class GameManager
{
    /// <summary>The runner's speed while the intro camera move plays.</summary>
    public const float IntroSpeed = 4.3f;
    /// <summary>Seconds from the intro's start to the camera's move.</summary>
    public const float IntroCameraDelay = 0.9f;
    /// <summary>Seconds the camera's move lasts; the run is handed over as it ends.</summary>
    public const float IntroCameraLength = 4.2f;

    /// <summary>
    /// The landing camera's dip and return; also clears the quit prompt away and brings the
    /// landing controls back when the prompt's No answer runs it.
    /// </summary>
    IEnumerator CameraMove()
    {
        quitTextPos = new Vector3(1000, -100, 0);
        quitButtonPos = new Vector3(0, -400, 0);
        yield return WaitForSeconds.Of(0);
        cameraNextPosition = cameraDipPosition;
        yield return WaitForSeconds.Of(0.1f);
        quit_text.SetActive(false);
        quit_buttons.SetActive(false);
        quitTextPos = new Vector3(-1000, -100, 0);
        quitButtonPos = new Vector3(0, -400, 0);
        yield return WaitForSeconds.Of(0.9f);
        cameraNextPosition = cameraRestPosition;
        landing_buttons.SetActive(true);
        menuButtonPos = new Vector3(0, -400, 0);
    }

    /// <summary>Sends the landing screen away and starts the intro a second later.</summary>
    public void PlayButtonTap()
    {
        RunCoroutine(PlayButtonIE());
        ButtonTapSound();
    }

    IEnumerator PlayButtonIE()
    {
        landingButtonPos = new Vector3(0, 800, 0);
        settingPopupPos = new Vector3(900, 136, 0);
        buynowPopupPos = new Vector3(900, 136, 0);
        infoPopupPos = new Vector3(900, 136, 0);
        menu_buttons.SetActive(false);
        sharebutton.SetActive(false);
        moregamesbutton.SetActive(false);
        exitbutton.SetActive(false);
        StopCoroutine(nameof(CameraMove));
        yield return WaitForSeconds.Of(1);
        Time.TimeScale = 1;
        PlayerController._playerPause = false;
        _cameraMove = false;
        RunCoroutine(CameraAnim());
        spiderFollowingPlayer.RunCoroutine(spiderFollowingPlayer.goDown());
        yield return WaitForSeconds.Of(5);
        pause_button.SetActive(true);
    }

    /// <summary>
    /// The intro: the runner moves off slowly, the camera plays its move, and 5.1 s later the
    /// run is handed over, or on a first run the tutorial comes up and holds the runner.
    /// </summary>
    public IEnumerator CameraAnim()
    {
        gameState = CamAnimating;
        playerController.speed = IntroSpeed;
        yield return WaitForSeconds.Of(IntroCameraDelay);
        anim.Enabled = true;
        yield return WaitForSeconds.Of(IntroCameraLength);
        distanceLable.GameObject.SetActive(true);
        weapon.GameObject.SetActive(true);
        if (_firstTime)
        {
            help_demo.SetActive(true);
            pause_button.SetActive(false);
            playerController.PlayerPause();
        }
        else
        {
            HideHelp();
        }
    }

    /// <summary>Hands over to play: the follow camera takes over, input is armed and the runner starts at speed 18.</summary>
    public void HideHelp()
    {
        anim.Enabled = false;
        sf2.Enabled = true;
        _inputDetect = true;
        _checkPoint = true;
        gameState = AfterCamAnim;
        playerController.PlayerRun();
        pause_button.SetActive(true);
    }
}
