/*
 * Builds the play scene in a fresh PlayHost for each test case, steps it, and reads the live
 * objects afterwards. The wiring test walks from the manager and the runner to their helpers,
 * pools and blocks, and Check uses reflection to collect the names of unset fields. The other
 * tests set up stored preferences before Load, then run until a condition holds or a frame count
 * is reached, and compare the state before and after. Fault counts are asserted as well, because a
 * behaviour can fail without the stepping call itself failing the test.
 */
using System.Numerics;
using System.Reflection;
using Brisklane.Autopilot;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;
using Brisklane.Game.World;

namespace Brisklane.Game.Tests.PlayScenes;

/// <summary>The play scene as built: every reference wired, the start order, the coin pools, the intro's hand-over, a fault-free run.</summary>
public sealed class WiringTests
{
    [Fact]
    public void PlayScene_LeavesNoReferenceEmpty_OnItsBehaviours()
    {
        var play = new PlayHost().Load();
        // The fields are read after three steps, so a reference that start-up code assigns by then
        // counts as set.
        play.Step(3);
        var gm = play.Manager;
        var runner = play.Runner;
        var missing = new List<string>();

        Check(gm, missing);
        // nextBlock is exempt because it can still be null this early; the block test below has to
        // wait for it.
        Check(runner, missing, nameof(PlayerController.nextBlock), nameof(PlayerController.ninjaWeaponPool2));
        Check(gm.audioManager, missing);
        Check(gm.sf2, missing);
        Check(runner.playerDummy!, missing);
        Check(runner.spiderFollowingPlayer!, missing);
        // Its label is fetched when the tutorial starts.
        Check(gm.help_demo.GetComponent<FirstTimeButton>()!, missing, nameof(FirstTimeButton.helpText));
        foreach (var pool in runner.spiderPool!.GetComponents<SpiderPool>()) Check(pool, missing);
        foreach (var pool in runner.ninjaWeaponPool!.GetComponents<NinjaWeaponPool>()) Check(pool, missing);
        foreach (var weapon in runner.ninjaWeaponPool.GetComponentsInChildren<NinjaWeapon>(includeInactive: true)) Check(weapon, missing);
        foreach (var block in runner.blocks)
        {
            foreach (var coins in block.GetComponentsInChildren<Coins>(includeInactive: true)) Check(coins, missing);
            foreach (var spiders in block.GetComponentsInChildren<Spiders>(includeInactive: true)) Check(spiders, missing);
            foreach (var pool in block.GetComponentsInChildren<CoinPool>(includeInactive: true)) Check(pool, missing);
        }

        // Names hold only type and field, so many coins with the same gap would repeat one entry;
        // Distinct reports it once.
        Assert.True(missing.Count == 0, "Unassigned: " + string.Join(", ", missing.Distinct()));
        Assert.Equal(0, play.Runtime.FaultCount);
    }

    /// <summary>Every public reference field of <paramref name="b"/> is set, and every array holds at least one entry and no empty one.</summary>
    static void Check(object b, List<string> missing, params string[] except)
    {
        foreach (var f in b.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Value types cannot be null, and strings are left out, so neither can appear in the
            // list.
            if (f.FieldType.IsValueType || f.FieldType == typeof(string) || except.Contains(f.Name)) continue;
            var value = f.GetValue(b);
            string name = $"{b.GetType().Name}.{f.Name}";
            // An array of three entries with one null is reported as "Type.field[]", and so is an
            // empty array; other collections are only checked for null.
            if (value == null) missing.Add(name);
            else if (value is Array a && (a.Length == 0 || a.Cast<object?>().Any(e => e == null))) missing.Add(name + "[]");
        }
    }

    [Theory]
    [InlineData(1, 7, 7)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 25, 10)]
    public void RunnerStart_KeepsTheStoredWeapons_WhateverThePlayControllerHandsOut(int newUser, int stored, int expected)
    {
        // The preferences are handed over before Load, since the scene reads them as it starts.
        var play = new PlayHost(p =>
        {
            p.SetInt(StoredKeys.NewUser, newUser);
            p.SetInt(StoredKeys.WeaponCount, stored);
        }).Load();
        play.Step(2);

        // A player past the tutorial keeps what they stored and bought; a first run starts from the reset's 10.
        Assert.Equal(expected, play.Runner.weaponCount);
    }

    [Fact]
    public void EnteringAPlacedBlock_KeepsTheCoinsJustPlacedOnIt_AndHidesThoseLeftOnTheOldOne()
    {
        var play = new PlayHost(PlaySceneFixture.ReturningPlayerReplaying).Load();
        var runner = play.Runner;
        play.Step();
        // The old block must be remembered now, because currectBlock points to the entered one
        // later.
        var old = runner.currectBlock!;
        play.RunUpright("a block to be placed", () => runner.nextBlock != null, 2000);
        var entered = runner.nextBlock!;
        var pool = entered.GetComponentInChildren<CoinPool>()!;
        int markers = entered.Transform.Find(Names.Coin)!.ChildCount;
        Assert.Equal(markers, ActiveCoins(pool));
        int coinsBefore = runner.coinCount;

        play.RunUpright("the runner to enter it", () => runner.currectBlock == entered, 600);

        int collected = runner.coinCount - coinsBefore;
        // Coins picked up on the way lower the count: with 12 markers and 3 collected, at least 9
        // must be active. Coins taken on the old block also count as collected, hence a lower
        // bound and not an equality.
        Assert.True(ActiveCoins(pool) >= markers - collected, $"{ActiveCoins(pool)} of {markers} coins left, {collected} collected");
        Assert.False(old.ActiveInHierarchy);
        var oldPool = old.GetComponentInChildren<CoinPool>(includeInactive: true)!;
        Assert.Equal(0, ActiveCoins(oldPool));
    }

    /// <summary>
    /// Counts direct children of the pool, and only those whose parents are active too.
    /// </summary>
    static int ActiveCoins(CoinPool pool) => pool.Transform.Children.Count(c => c.GameObject.ActiveInHierarchy);

    [Fact]
    public void IntroCamera_EndsWhereTheFollowCameraTakesOver()
    {
        var play = new PlayHost(PlaySceneFixture.ReturningPlayerReplaying).Load();
        var gm = play.Manager;
        play.RunUntil("the hand-over", () => gm.gameState == GameManager.AfterCamAnim, 400);

        // The follow camera's wanted pose at this moment: 3 up and 3 behind the camera target,
        // plus its start offset of 5 along −z, looking along the same offset line.
        var cam = gm.Transform;
        var target = gm.sf2.target!;
        var wanted = target.TransformPoint(new Vector3(0, 3, -3)) + new Vector3(0, 0, -5);
        // With an unrotated, unscaled target, wanted lies at (0, 3, -8) from it, so the sum is (0,
        // -3, 3): 45 degrees downwards.
        var look = Vector3.Normalize(target.Position - wanted + new Vector3(0, 0, -5));
        Assert.True(Vector3.Distance(cam.Position, wanted) < 1f, $"camera at {cam.Position}, follow camera wants {wanted}");
        // The dot product of two unit vectors is the cosine of their angle, so a value above cos
        // 5°, about 0.996, means less than 5 degrees apart.
        Assert.True(Vector3.Dot(cam.Forward, look) > MathF.Cos(5 * MathUtil.Deg2Rad), $"camera looks along {cam.Forward}, follow camera along {look}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Autopilot_PlaysSixHundredFramesWithoutAFault(bool returning)
    {
        // Passing null leaves the preferences unseeded, which plays the first run; there NewUser
        // must have become 1 by the end.
        var play = new PlayHost(returning ? PlaySceneFixture.ReturningPlayerReplaying : null).Load();
        play.Step(600);

        Assert.Equal(0, play.Runtime.FaultCount);
        if (returning)
        {
            Assert.Equal(1, play.Pilot.Runs);
            Assert.True(play.Pilot.BlocksPlaced > 0);
        }
        else Assert.Equal(1, play.Prefs.GetInt(StoredKeys.NewUser));
    }
}
