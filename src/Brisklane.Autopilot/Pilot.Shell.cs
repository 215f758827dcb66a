using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Ads.Networks;
using Brisklane.Game.Play;
using Brisklane.Game.Shell;

namespace Brisklane.Autopilot;

// The screens around the play scene, as a player goes through them: the age screen, the menu
// and the full-screen cards; and the choice on the game-over panel between replay and home.
public sealed partial class Pilot
{
    /// <summary>Frames the menu is looked at before Play.</summary>
    const int MenuFrames = 40;
    /// <summary>Frames the age screen is read before the first press of an arrow.</summary>
    const int AgeReadingFrames = 50;
    /// <summary>Frames between presses of the year arrow, once the player is at it.</summary>
    const int ArrowFrames = 5;
    /// <summary>Share of game-over panels left by home (then Play on the menu) instead of replay.</summary>
    const double HomeShare = 0.3;
    /// <summary>Real seconds a player takes to see that a card's close control is there and reach for it.</summary>
    const double CloseReachSeconds = 0.6;

    System.Random shell = new(1);
    int yearPresses = -1;
    int arrowWait;
    double closeReach = -1;
    AdCard? reaching;

    void SeedShellAndSkill()
    {
        // Streams of their own, so the junction choices of a full-skill run are today's.
        shell = new System.Random(unchecked(options.Seed * 7919 + 17));
        slips = new System.Random(unchecked(options.Seed * 104729 + 31));
    }

    /// <summary>What to do on a screen without a play controller: the age screen and the menu (the boot screen waits by itself).</summary>
    void OnShellScreen()
    {
        if (quietFrames > 0) { quietFrames--; return; }
        if (Runtime.Input.PendingEvents > 0) return;
        if (ageScreen != null && !ageScreen.IsDestroyed) OnAgeScreen();
        else if (menu != null && !menu.IsDestroyed && frameInScene >= MenuFrames) TapWhenSettled(nameof(Main.play));
    }

    /// <summary>
    /// Picks a year of birth with the down arrow, one press at a time from 2009 (the first
    /// press) to a year drawn for this player, then confirms it.
    /// </summary>
    void OnAgeScreen()
    {
        if (frameInScene < AgeReadingFrames) return;
        if (yearPresses < 0) yearPresses = Yeardetails.UpperStart - 1 - shell.Next(1975, 2009) + 1;
        if (yearPresses > 0)
        {
            if (arrowWait > 0) { arrowWait--; return; }
            if (Tap(nameof(Yeardetails.decreaseYear)))
            {
                yearPresses--;
                arrowWait = ArrowFrames;
                quietFrames = 2;
            }
            return;
        }
        TapWhenSettled(nameof(Yeardetails.saveandNext));
    }

    /// <summary>On the game-over panel: replay, or now and then home, where the menu's Play starts the next run.</summary>
    void OnGameOver()
    {
        // The panel is read before it is left.
        if (++gameOverFrames < GameOverReadingFrames) return;
        if (gameOverChoice == null) gameOverChoice = shell.NextDouble() < HomeShare ? nameof(GameManager.GoToHome) : nameof(GameManager.ReplayButtonTap);
        TapWhenSettled(gameOverChoice);
    }

    string? gameOverChoice;
    int gameOverFrames;
    /// <summary>Frames the game-over panel is looked at, once its controls show, before one is tapped.</summary>
    const int GameOverReadingFrames = 40;

    /// <summary>Full-screen cards hold the scenes, so the autopilot watches them from the house inventory's ticks.</summary>
    void WatchCards() => Runtime.GetOrAddSystem<HouseInventory>().CardTicked += OnCardTick;

    /// <summary>Once a card's close control shows, a moment later the player clicks it, with the mouse.</summary>
    void OnCardTick(AdCard card)
    {
        if (card != reaching)
        {
            reaching = card;
            closeReach = -1;
            CountCard(card);
        }
        if (!Playing) return;
        if (!card.CanClose || Runtime.Input.PendingEvents > 0) return;
        if (closeReach < 0) closeReach = card.Elapsed + CloseReachSeconds;
        if (card.Elapsed < closeReach) return;
        var at = CanvasViewport.Fit(Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight).ToScreen(card.CloseRect.Center);
        Runtime.Input.Tap(at);
        // Should the click miss, the player tries again a moment later.
        closeReach = card.Elapsed + 1.0;
    }
}
