using System.Collections;
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Ads;
using Brisklane.Game.Ads.Networks;
using Brisklane.Game.Common;

namespace Brisklane.Game.Play;

// The knock-down, the game-over sequence, the quit prompt and leaving the scene.
public partial class GameManager
{
    // The distance reward belongs to the run, and a scene holds one run: the quit prompt's
    // No answer replays the game-over sequence, which must not pay out again.
    bool distanceRewardCredited;
    // Whether this run beat the stored best; the best query raises the store on the first
    // sequence, so a replayed sequence (the quit prompt's No) must remember it.
    bool newBestRun;

    /// <summary>
    /// The runner is down: stores its coins, then offers a second chance (500 coins or more)
    /// or plays the game-over sequence. A knock-down during a revival only silences the music
    /// and plays the knock-down sound.
    /// </summary>
    public void GameOver()
    {
        Prefs.SetInt(StoredKeys.CoinCount, playerController.coinCount);
        pause_button.SetActive(false);
        if (_showLife)
        {
            if (playerController.coinCount < NewLifePrice)
            {
                RunCoroutine(GameOverIE());
            }
            else
            {
                pause_button.SetActive(false);
                newLifeValue = 0;
                newLifeSlider.Value = 0;
                new_life.SetActive(true);
                _gameOver = true;
                _inputDetect = false;
            }
            _showLife = false;
            gameState = RunnerDown;
        }
        MusicPause();
        audioManager.PlayerDownClip();
    }

    /// <summary>Coins added to the store by a run of <paramref name="shownDistance"/> metres.</summary>
    public static int DistanceReward(int shownDistance)
    {
        int d = shownDistance;
        if (d >= 50 && d <= 99) return 1;
        if (d >= 100 && d <= 499) return 2;
        if (d <= 500) return 3;
        if (d > 1000) return 5;
        return 4;
    }

    IEnumerator GameOverIE()
    {
        // The house inventory holds its full-screen cards until a first run has ended.
        HouseInventory.Current.RunEnded();
        if (playerController.GetDistaceTravelled() > Prefs.GetInt(StoredKeys.BestScore)) newBestRun = true;
        int d = ShownDistance(playerController.GetDistaceTravelled());
        int b = ShownDistance(playerController.GetHighestDistace());
        if (new_best != null) new_best.SetActive(newBestRun);
        if (newRunCoinScore != null) newRunCoinScore.Text = RunCoinsText + playerController.coinsPickedUp;
        gameScore.Text = d + " m";
        bestScore.Text = "Longest run : " + b + " m";
        newGameScore.Text = "Game score : " + d + " m";
        newBestScore.Text = "Best score : " + b + " m";
        if (!distanceRewardCredited)
        {
            distanceRewardCredited = true;
            Prefs.SetInt(StoredKeys.CoinCount, Counts.Add(Prefs.GetInt(StoredKeys.CoinCount), DistanceReward(d)));
        }
        int coins = Prefs.GetInt(StoredKeys.CoinCount);
        newcoinScore.Text = "Total coins: " + coins;
        playerController.coinCount = coins;
        distanceLable.GameObject.SetActive(false);
        weapon.GameObject.SetActive(false);
        game_over.SetActive(true);
        quitTextPos = new Vector3(1000, -100, 0);
        quitButtonPos = new Vector3(0, -400, 0);
        yield return WaitForSeconds.Of(0.2f);
        quit_text.SetActive(false);
        yield return WaitForSeconds.Of(0.2f);
        game_score.SetActive(true);
        gameScorePos = new Vector3(0, 36, 0);
        yield return WaitForSeconds.Of(0.2f);
        best_score.SetActive(true);
        bestScorePos = new Vector3(0, -30, 0);
        yield return WaitForSeconds.Of(0.2f);
        quitTextPos = new Vector3(-1000, -100, 0);
        sf2.Enabled = false;
        player.SetActive(false);
        gameState = GameOverState;
    }

    /// <summary>
    /// Closing the program during a run keeps what the runner collected: its coins and weapons
    /// are stored as the next knock-down would store them. The distance reward is not paid, as
    /// the run did not end. Before the run, after the game-over sequence and on the shop path
    /// the store already holds the counts.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        if (playerController == null || Prefs.GetInt(StoredKeys.Buy) != 0) return;
        if (gameState is BeforeCamAnim or GameOverState) return;
        playerController.StoreCounts();
    }

    /// <summary>The start of the game-over panel's line of the coins picked up in the run.</summary>
    public const string RunCoinsText = "Coins this run: ";

    /// <summary>Asks whether to quit: the score lines leave, the question and its answers come in.</summary>
    public void QuitButtonTap()
    {
        ButtonTapSound();
        RunCoroutine(QuitButtonIE());
    }

    IEnumerator QuitButtonIE()
    {
        yield return WaitForSeconds.Of(0.05f);
        gameScorePos = new Vector3(900, 36, 0);
        bestScorePos = new Vector3(900, -30, 0);
        menuButtonPos = new Vector3(0, -400, 0);
        quit_text.SetActive(true);
        yield return WaitForSeconds.Of(0.1f);
        game_over.SetActive(false);
        game_score.SetActive(false);
        best_score.SetActive(false);
        gameScorePos = new Vector3(-900, 36, 0);
        bestScorePos = new Vector3(-900, -30, 0);
        quitTextPos = new Vector3(0, -100, 0);
        yield return WaitForSeconds.Of(0.2f);
        quit_buttons.SetActive(true);
        quitButtonPos = new Vector3(0, -100, 0);
    }

    /// <summary>The quit prompt's No: back to the game-over panel, or to the landing screen.</summary>
    public void QuitNo()
    {
        switch (gameState)
        {
            case GameOverState:
                RunCoroutine(GameOverIE());
                break;
            case BeforeCamAnim:
            case GamePause:
                RunCoroutine(CameraMove());
                break;
        }
        ButtonTapSound();
    }

    /// <summary>Reloads the play scene so the next run starts at once, without the landing screen; asks for an interstitial.</summary>
    public void ReplayButtonTap()
    {
        SceneManager.ReloadScene();
        Prefs.SetInt(StoredKeys.Replay, 1);
        AskForInterstitial();
    }

    /// <summary>Back to the menu (by its position in the scene list), with the landing screen next time; asks for an interstitial.</summary>
    public void GoToHome()
    {
        SceneManager.LoadScene(2);
        Prefs.SetInt(StoredKeys.Replay, 0);
        ButtonTapSound();
        AskForInterstitial();
    }

    /// <summary>Back to the menu by its name, the replay flag left as it is; asks for an interstitial.</summary>
    public void gotoHome()
    {
        ButtonTapSound();
        SceneManager.LoadScene("Main");
        AskForInterstitial();
    }

    // Leaving the scene asks the one interstitial manager for an ad; without one the scene
    // change goes ahead alone. The load is already requested, so it happens either way.
    static void AskForInterstitial() => InterstitialAdsManager_NEW._Interstitial_Ads_Manager?.showInterstitial();
}
