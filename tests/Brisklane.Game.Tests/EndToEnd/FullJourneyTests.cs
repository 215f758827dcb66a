using System.Numerics;
using Brisklane.Content.Scenes;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Ads;
using Brisklane.Game.Ads.Networks;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;
using Brisklane.Game.Shell;
using Brisklane.Game.Tests.Behaviour.Ads;
using Brisklane.Game.Tests.Behaviour.Shell;
using Brisklane.Game.Tests.PlayScenes;

namespace Brisklane.Game.Tests.EndToEnd;

/// <summary>
/// A new player's whole first session on the real scene list, from the boot screen: the age
/// screen, the menu, a first run with the tutorial and its store reset, a knock-down and game
/// over, home, the weapon shop, and a second run with the bought weapons, with the
/// interstitials that leaving a scene brings closed as a player closes them. Every control is
/// tapped by its place on the canvas, and the store is read at each step.
/// </summary>
public sealed class FullJourneyTests
{
    const int BirthYear = 2008;
    const int SeededCoins = 1000;
    const int LocalYear = 2026;

    [Fact]
    public void FreshStore_GoesFromBootThroughAgeMenuTutorialRunShopAndSecondRun_BackHome()
    {
        var j = new Journey();
        var prefs = j.Prefs;

        // Boot: five seconds of game time, then the age screen, as no year is stored.
        j.Host.Load(SceneCatalog.BootPosition);
        Assert.Equal(SceneCatalog.Boot, j.SceneName);
        int bootFrames = j.Host.RunUntil("the age screen", () => j.SceneName == SceneCatalog.Age, 300);
        int bootSecondsInFrames = (int)Math.Round(LevelLoad.BootSeconds / HeadlessHost.FrameSeconds);
        Assert.InRange(bootFrames, bootSecondsInFrames, bootSecondsInFrames + 2);
        Assert.False(prefs.HasKey(StoredKeys.Age));

        // The age screen: Continue stays greyed until an arrow picks a year. Three presses of the
        // down arrow (2009, 2008, 2007) and one of the up arrow make 2008.
        j.Step();
        Assert.True(j.Shown("continue_disabled"));
        Assert.False(j.Shown("continue"));
        for (int i = 0; i < 3; i++) j.Tap("year_down");
        j.Tap("year_up");
        Assert.Equal(BirthYear.ToString(), j.Get<Label>("year_text").Text);
        Assert.False(j.Shown("text_dot"));
        Assert.False(j.Shown("continue_disabled"));
        j.Tap("continue");
        Assert.Equal(BirthYear, prefs.GetInt(StoredKeys.Age));
        Assert.Equal(SceneCatalog.Main, j.SceneName);

        // The menu: the interstitial manager starts here and rates the user by the stored year.
        j.Step();
        var manager = InterstitialAdsManager_NEW._Interstitial_Ads_Manager;
        Assert.NotNull(manager);
        Assert.Equal(LocalYear - BirthYear, InterstitialAdsManager_NEW.UserAge);
        j.WaitForInterstitial(manager);

        // Play: the scene changes and the loaded interstitial comes up over it, holding the game.
        j.Tap("play_button");
        Assert.Equal(0, prefs.GetInt(StoredKeys.Buy));
        j.CloseCardByItsControl();
        Assert.Equal(SceneCatalog.Game, j.SceneName);
        // The scene loaded under the card; its start steps run in the first frame after it.
        j.Step();

        // A first run: the play controller's creation step reset the store, keeping the year.
        var gm = j.Manager;
        Assert.True(gm._firstTime);
        Assert.Equal(BirthYear, prefs.GetInt(StoredKeys.Age));
        Assert.False(prefs.HasKey(StoredKeys.NewUser));
        Assert.False(prefs.HasKey(StoredKeys.Buy));
        Assert.False(prefs.HasKey(StoredKeys.Replay));
        Assert.False(prefs.HasKey(StoredKeys.BestScore));
        Assert.Equal(11, prefs.GetInt(StoredKeys.FirstTime));
        Assert.Equal(0, prefs.GetInt(StoredKeys.CoinCount));
        Assert.Equal(10, prefs.GetInt(StoredKeys.WeaponCount));
        var runner = j.Runner;
        Assert.Equal((0, 10), (runner.coinCount, runner.weaponCount));

        // The landing screen's Play, the intro, then the tutorial holds the runner.
        j.Step(10);
        Assert.Equal(GameManager.BeforeCamAnim, gm.gameState);
        j.Tap("play_button");
        j.Host.RunUntil("the intro", () => gm.gameState == GameManager.CamAnimating, 60);
        j.Host.RunUntil("the tutorial", () => gm.help_demo.ActiveInHierarchy, 240);
        Assert.True(PlayerController._playerPause);
        var tutorial = gm.help_demo.GetComponent<FirstTimeButton>()!;
        // The overlay's start step hides Next for its first second and writes the first help line.
        j.Host.RunUntil("the tutorial's first step", () => tutorial.helpText is { } help && help.Text.Length > 0, 5);
        Assert.False(j.Shown("next_button"));
        while (tutorial.i < FirstTimeButton.LastStep - 1)
        {
            int step = tutorial.i;
            j.Host.RunUntil($"Next at step {step}", () => j.Shown("next_button"), 60);
            j.Tap("next_button");
            Assert.Equal(step + 1, tutorial.i);
            Assert.False(prefs.HasKey(StoredKeys.NewUser));
        }
        Assert.False(j.Shown("next_button"));
        j.Tap("go_button");
        Assert.Equal(FirstTimeButton.LastStep, tutorial.i);
        Assert.Equal(1, prefs.GetInt(StoredKeys.NewUser));
        Assert.False(gm.help_demo.ActiveInHierarchy);
        Assert.Equal(GameManager.AfterCamAnim, gm.gameState);

        // The knock-down: side swipes until there is no lane to step to.
        int firstDistance = KnockDown(j, out int firstCoins);
        Assert.True(firstCoins < GameManager.NewLifePrice);
        j.Host.RunUntil("the game-over panel", () => gm.gameState == GameManager.GameOverState, 90);
        Assert.True(gm.game_over.ActiveInHierarchy);
        Assert.False(gm.new_life.ActiveInHierarchy);
        int firstCoinsStored = firstCoins + GameManager.DistanceReward(GameManager.ShownDistance(firstDistance));
        Assert.Equal(firstCoinsStored, prefs.GetInt(StoredKeys.CoinCount));
        Assert.Equal(10, prefs.GetInt(StoredKeys.WeaponCount));
        Assert.Equal(firstDistance, prefs.GetInt(StoredKeys.BestScore));

        // Home: the menu, with an interstitial on the way that is left to close by itself.
        j.WaitForInterstitial(manager);
        j.Step(10);
        j.Tap("home_button");
        Assert.Equal(0, prefs.GetInt(StoredKeys.Replay));
        j.WaitOutCardAutoClose();
        Assert.Equal(SceneCatalog.Main, j.SceneName);
        Assert.Equal(firstCoinsStored, prefs.GetInt(StoredKeys.CoinCount));
        Assert.Equal(1, prefs.GetInt(StoredKeys.NewUser));

        // The shop: a run's coins buy nothing yet, so the store is seeded with enough for the
        // biggest pack. The menu's shop entry opens the play scene on the shop path, no ad.
        j.Step();
        prefs.SetInt(StoredKeys.CoinCount, SeededCoins);
        int cardsBeforeShop = j.Inventory.Shown.Count;
        j.Tap("buynow_popup");
        Assert.Equal(1, prefs.GetInt(StoredKeys.Buy));
        Assert.Equal(SceneCatalog.Game, j.SceneName);
        j.Step(2);
        Assert.Equal(cardsBeforeShop, j.Inventory.Shown.Count);
        Assert.False(j.Held);
        gm = j.Manager;
        Assert.False(gm._firstTime);
        Assert.Equal(GameManager.GamePause, gm.gameState);
        Assert.True(j.Shown("buynow_popup"));
        var shop = gm.buynow_popup.GetComponent<BuyManager>()!;
        Assert.Equal("Total Coin: " + SeededCoins, shop.newcoinScore.Text);
        Assert.All(new[] { "row_0", "row_1", "row_2", "row_3" }, r => Assert.True(j.Get<Button>(r).Interactable, r));

        int coins = SeededCoins, weapons = prefs.GetInt(StoredKeys.WeaponCount);
        foreach (int row in new[] { 3, 0 })
        {
            j.Tap("row_" + row);
            var (price, added, message) = BuyManager.Rows[row];
            coins -= price;
            weapons += added;
            Assert.Equal(coins, prefs.GetInt(StoredKeys.CoinCount));
            Assert.Equal(weapons, prefs.GetInt(StoredKeys.WeaponCount));
            Assert.Equal(message, shop.newcoinScore.Text);
        }
        Assert.Equal((775, 120), (coins, weapons));

        // The shop's close control goes back to the menu with the purchases kept.
        j.Tap("shop_close");
        Assert.Equal(SceneCatalog.Main, j.SceneName);
        Assert.Equal(coins, prefs.GetInt(StoredKeys.CoinCount));
        Assert.Equal(weapons, prefs.GetInt(StoredKeys.WeaponCount));
        Assert.Equal(1, prefs.GetInt(StoredKeys.Buy));

        // A second run with the bought weapons: no tutorial, no store reset.
        j.Step();
        j.WaitForInterstitial(manager);
        j.Tap("play_button");
        Assert.Equal(0, prefs.GetInt(StoredKeys.Buy));
        j.CloseCardByItsControl();
        Assert.Equal(SceneCatalog.Game, j.SceneName);
        // The scene loaded under the card; its start steps run in the first frame after it.
        j.Step();
        gm = j.Manager;
        runner = j.Runner;
        Assert.False(gm._firstTime);
        Assert.Equal((coins, weapons), (prefs.GetInt(StoredKeys.CoinCount), prefs.GetInt(StoredKeys.WeaponCount)));
        Assert.Equal(weapons, runner.weaponCount);
        Assert.Equal(coins, runner.coinCount);
        Assert.Equal(weapons, int.Parse(gm.weapon.Text.Split(':')[1].Trim()));

        j.Step(10);
        j.Tap("play_button");
        j.Host.RunUntil("the hand-over to the run", () => gm.gameState == GameManager.AfterCamAnim, 240);
        Assert.False(gm.help_demo.ActiveInHierarchy);
        Assert.Equal(weapons, runner.weaponCount);

        // With the shop's change this player can pay for a second chance; the offer is left
        // to run out, and the game is over without a charge.
        int secondDistance = KnockDown(j, out int secondCoins);
        Assert.True(secondCoins >= GameManager.NewLifePrice);
        j.Host.RunUntil("the second-chance offer", () => gm._gameOver && gm.new_life.ActiveInHierarchy, 5);
        Assert.Equal(secondCoins, prefs.GetInt(StoredKeys.CoinCount));
        j.Host.RunUntil("the second game-over panel", () => gm.gameState == GameManager.GameOverState, 200);
        Assert.False(gm.new_life.ActiveInHierarchy);
        Assert.True(gm.game_over.ActiveInHierarchy);
        int secondCoinsStored = secondCoins + GameManager.DistanceReward(GameManager.ShownDistance(secondDistance));
        Assert.Equal(secondCoinsStored, prefs.GetInt(StoredKeys.CoinCount));
        Assert.Equal(runner.weaponCount, prefs.GetInt(StoredKeys.WeaponCount));
        Assert.Equal(weapons, prefs.GetInt(StoredKeys.WeaponCount));
        Assert.Equal(Math.Max(firstDistance, secondDistance), prefs.GetInt(StoredKeys.BestScore));

        // Home again, closing this interstitial by its control.
        j.WaitForInterstitial(manager);
        j.Step(10);
        j.Tap("home_button");
        j.CloseCardByItsControl();
        Assert.Equal(SceneCatalog.Main, j.SceneName);
        j.Step(5);

        Assert.Equal(BirthYear, prefs.GetInt(StoredKeys.Age));
        Assert.Equal(1, prefs.GetInt(StoredKeys.NewUser));
        Assert.Equal(0, prefs.GetInt(StoredKeys.Buy));
        Assert.Equal(0, prefs.GetInt(StoredKeys.Replay));
        Assert.Equal(secondCoinsStored, prefs.GetInt(StoredKeys.CoinCount));
        Assert.Equal(weapons, prefs.GetInt(StoredKeys.WeaponCount));
        Assert.Equal(4, j.Inventory.Shown.Count);
        Assert.All(j.Inventory.Shown, c => Assert.Equal(AdKind.Interstitial, c.Kind));
        Assert.Null(j.Inventory.Card);
        j.AssertNoFaults();
    }

    /// <summary>
    /// Lets the runner run on, unsteered, until it meets what the track puts in its way and is
    /// down (the railings keep a swipe from stepping it off). Returns the run's
    /// distance; <paramref name="coins"/> gets the coins it had as it went down (the game-over
    /// sequence credits the reward to them).
    /// </summary>
    static int KnockDown(Journey j, out int coins)
    {
        int held = 0;
        j.Host.RunUntil("the knock-down", () =>
        {
            if (PlayerController._playerDown) return true;
            held = j.Runner.coinCount;
            return false;
        }, 1800);
        coins = held;
        return j.Runner.GetDistaceTravelled();
    }

    /// <summary>The real scene list on a headless host, a fresh store, and the process-wide switches as a new process has them (a new runtime's).</summary>
    sealed class Journey
    {
        readonly MemoryLogSink log = TestLog.Capture();

        public Journey()
        {
            Prefs = new MemoryPreferenceStore();
            Host = new HeadlessHost(SceneCatalog.Create(), Prefs, new HeadlessPlatform { LocalYear = LocalYear });
            // As the shipped settings file has it, with a key so both networks run, but without
            // the frequency cap (it has tests of its own): every leaving shows its card here.
            AdSettings.Current = new AdSettings
            {
                InterstitialUnit = AdsFixture.InterstitialUnit,
                AppOpenUnit = AdsFixture.AppOpenUnit,
                MediationUnit = AdsFixture.MediationUnit,
                SdkKey = AdsFixture.SdkKey,
                Interstitials = new InventoryBehaviour { LoadSeconds = 1.5 },
                AppOpenAds = new InventoryBehaviour { LoadSeconds = 1 },
                MediationInterstitials = new InventoryBehaviour { LoadSeconds = 2 },
                InterstitialCountdownSeconds = 5,
                AppOpenCountdownSeconds = 3,
                AutoCloseSeconds = 15,
                FullScreenCap = FrequencyCap.None,
            };
            StoreSettings.Current = ShellFixture.Addresses;
        }

        public HeadlessHost Host { get; }
        public MemoryPreferenceStore Prefs { get; }
        public Runtime Runtime => Host.Runtime;
        public string SceneName => Runtime.ActiveScene!.Name;
        public HouseInventory Inventory => Runtime.GetOrAddSystem<HouseInventory>();
        public bool Held => Runtime.GetSystem<GameHold>() is { IsHeld: true };
        public GameManager Manager => Camera.Main!.GetComponent<GameManager>()!;
        public PlayerController Runner => Manager.player.GetComponent<PlayerController>()!;

        public GameObject Find(string name) => Runtime.FindAny(name) ?? throw new InvalidOperationException($"no object '{name}' in {SceneName}");
        public T Get<T>(string name) where T : class => Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");
        public bool Shown(string name) => Find(name).ActiveInHierarchy;
        public void Step(int frames = 1) => Host.Step(frames);

        Vector2 OnScreen(Vector2 canvasPoint) => CanvasViewport.Fit(Host.Input.ScreenWidth, Host.Input.ScreenHeight).ToScreen(canvasPoint);

        /// <summary>Presses and releases the mouse in the middle of a control's rectangle, once the control is what a press there reaches.</summary>
        public void Tap(string control)
        {
            Assert.False(Held, $"a card holds the game as '{control}' is tapped");
            var at = OnScreen(Get<UiRect>(control).GetCanvasRect().Center);
            Assert.Same(Get<Button>(control), Runtime.GetOrAddSystem<UiSystem>().ButtonAt(at));
            Host.Input.Tap(at);
            Step(2);
        }

        /// <summary>Waits until the manager's interstitial has loaded, so leaving the scene shows it.</summary>
        public void WaitForInterstitial(InterstitialAdsManager_NEW manager) =>
            Host.RunUntil("a loaded interstitial", () => manager.interstitial?.IsLoaded() == true, 300);

        /// <summary>The full-screen card that came up: a click before its countdown ends does nothing, one after closes it.</summary>
        public void CloseCardByItsControl()
        {
            var card = CardUp();
            var close = OnScreen(card.CloseRect.Center);
            Host.Input.Tap(close);
            Step(2);
            Assert.Same(card, Inventory.Card);
            Assert.True(Held);
            Host.RunUntil("the card's countdown", () => card.CanClose, 6 * 30);
            Host.Input.Tap(close);
            Step(2);
            Assert.Null(Inventory.Card);
            Assert.False(Held);
            Assert.True(card.Elapsed < AdSettings.Current.AutoCloseSeconds);
        }

        /// <summary>The full-screen card that came up, left alone until it closes by itself.</summary>
        public void WaitOutCardAutoClose()
        {
            var card = CardUp();
            Host.RunUntil("the card to close by itself", () => Inventory.Card == null, 16 * 30);
            Assert.False(Held);
            Assert.True(card.Elapsed >= AdSettings.Current.AutoCloseSeconds - 1e-6);
        }

        AdCard CardUp()
        {
            Host.RunUntil("an interstitial on screen", () => Inventory.Card != null, 5);
            var card = Inventory.Card!;
            Assert.Equal(AdKind.Interstitial, card.Kind);
            Assert.Equal(CanvasViewport.CanvasBounds, card.CardRect);
            Assert.True(Held);
            return card;
        }

        public void AssertNoFaults()
        {
            var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
            Assert.True(Runtime.FaultCount == 0, $"{Runtime.FaultCount} faults:\n{string.Join("\n", errors)}");
        }
    }
}
