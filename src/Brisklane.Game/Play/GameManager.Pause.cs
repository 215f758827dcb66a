using System.Collections;
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Run;

namespace Brisklane.Game.Play;

// Pause, the 3-2-1 resume countdown and the second chance.
public partial class GameManager
{
    /// <summary>Coins the second-chance offer needs, and its price.</summary>
    public const int NewLifePrice = 500;
    /// <summary>Runner speed written at each step of the resume countdown.</summary>
    public const float CountdownSpeed = -4f;

    /// <summary>Pauses the run: time stands still, the runner is held, the resume control comes up.</summary>
    public void PauseButtonTap()
    {
        Time.TimeScale = 0;
        _inputDetect = false;
        pause_button.SetActive(false);
        resume_button.SetActive(true);
        PlayerController._playerPause = true;
        sf2.Enabled = false;
        playerController.PlayerPause();
        gameState = GamePause;
        ButtonTapSound();
    }

    /// <summary>Counts down 3-2-1 with time running again, then releases the runner.</summary>
    public void ResumeButtonTap()
    {
        ButtonTapSound();
        RunCoroutine(ResumeButtonIE());
    }

    IEnumerator ResumeButtonIE()
    {
        Time.TimeScale = 1;
        playerController.speed = CountdownSpeed;
        resume_button.SetActive(false);
        timerLable.Enabled = true;
        timerLable.Text = "3";
        yield return WaitForSeconds.Of(1);
        playerController.speed = CountdownSpeed;
        timerLable.Text = "2";
        yield return WaitForSeconds.Of(1);
        timerLable.Text = "1";
        playerController.speed = CountdownSpeed;
        yield return WaitForSeconds.Of(1);
        playerController.PlayerRun();
        sf2.Enabled = true;
        _inputDetect = true;
        gameState = AfterCamAnim;
        timerLable.Enabled = false;
        PlayerController._playerPause = false;
        pause_button.SetActive(true);
    }

    /// <summary>
    /// Takes the second chance: revives the runner and the chasing spider and charges 500
    /// coins. Only while an offer is open: the offer panel stays tappable while it slides
    /// away, and a second tap must not charge a second time for the same revival.
    /// </summary>
    public void LifeButtonTap()
    {
        if (!_gameOver) return;
        playerController.NewLife();
        spiderFollowingPlayer.NewLife();
        RunCoroutine(ShowButtonsAgain());
        playerController.coinCount -= NewLifePrice;
        pause_button.SetActive(false);
        _gameOver = false;
        newLifePos = new Vector3(0, -1000, 0);
        ButtonTapSound();
    }

    IEnumerator ShowButtonsAgain()
    {
        yield return WaitForSeconds.Of(0.1f);
        yield return WaitForSeconds.Of(3);
        newLifePos = Vector3.Zero;
        new_life.SetActive(false);
        pause_button.SetActive(true);
        _inputDetect = true;
        yield return WaitForSeconds.Of(0.1f);
        MusicPlay();
        gameState = AfterCamAnim;
        _showLife = true;
    }
}
