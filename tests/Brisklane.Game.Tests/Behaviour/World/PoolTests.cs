/*
 * Checks the coin, spider and weapon pools, which make their copies up front and treat a
 * switched-off copy as free. CoinPoolOf and SpiderPoolOf build a pool in a headless host, and its
 * copies exist by the time they return. Handing out a copy does not reserve it: the caller must
 * switch it on, or the next request may return the same one. The coin pool searches from a cursor
 * and wraps round, while the spider pool starts from its first child each time.
 */
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.World;
using static Brisklane.Game.Tests.Behaviour.World.WorldFixture;

namespace Brisklane.Game.Tests.Behaviour.World;

public class PoolTests
{
    static CoinPool CoinPoolOf(int coins, out HeadlessHost host)
    {
        CoinPool pool = null!;
        host = Host(_ =>
        {
            pool = Object("coin_pool").AddComponent<CoinPool>();
            // The template and count are set inside the host's build callback because the copies
            // are made before Host returns; the tests count them without running a frame.
            pool.coin = Template<CoinScript>("coin");
            pool.noOfCoin = coins;
        });
        return pool;
    }

    static SpiderPool SpiderPoolOf(int spiders, out HeadlessHost host)
    {
        SpiderPool pool = null!;
        host = Host(_ =>
        {
            pool = Object("spider_pool").AddComponent<SpiderPool>();
            var template = Template<Spider>("spider");
            // A template away from the origin lets a test tell copies placed at the origin from
            // copies that kept the template's place.
            template.Transform.Position = new Vector3(4, 5, 6);
            pool.spider = template;
            pool.noOfSpider = spiders;
        });
        return pool;
    }

    [Fact]
    public void CoinPool_MakesSwitchedOffCopies_WithYawGrowingBy10()
    {
        var pool = CoinPoolOf(37, out _);

        Assert.Equal(37, pool.Transform.ChildCount);
        for (int k = 0; k < 37; k++)
        {
            var coin = pool.Transform.GetChild(k);
            Assert.False(coin.GameObject.ActiveSelf);
            AssertNear(Vector3.Zero, coin.Position);
            AssertAngle(10 * k, coin.EulerAngles.Y);
        }
        // The running angle is not wrapped: 37 copies of 10 degrees leave it at 370, while coin
        // 36, at 360 degrees, faces the same way as coin 0.
        Assert.Equal(370, pool.coinAngleY);
    }

    /// <summary>
    /// Zero and negative counts both give an empty pool, and asking it for a copy returns null
    /// instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Pools_MakeNothing_WhenAskedForNoCopies(int count)
    {
        var coins = CoinPoolOf(count, out _);
        Assert.Equal(0, coins.Transform.ChildCount);
        Assert.Null(coins.GetCoin());
        var spiders = SpiderPoolOf(count, out _);
        Assert.Equal(0, spiders.Transform.ChildCount);
        Assert.Null(spiders.GetSpider());
    }

    [Fact]
    public void CoinPool_GetCoin_SearchesOnFromItsCursorAndWrapsRound()
    {
        var pool = CoinPoolOf(4, out _);
        GameObject Child(int i) => pool.Transform.GetChild(i).GameObject;

        var first = pool.GetCoin();
        Assert.Same(Child(0), first);
        Assert.Same(first, pool.GetCoin());          // not switched on yet: handed out again
        Assert.False(first!.ActiveSelf);

        first.SetActive(true);
        Child(1).SetActive(true);
        Assert.Same(Child(2), pool.GetCoin());
        Child(2).SetActive(true);
        Child(3).SetActive(true);
        first.SetActive(false);                      // collected: free again
        Assert.Same(Child(0), pool.GetCoin());       // from the cursor at 3, round to 0
        // The cursor rests on the coin just handed out, not one past it, which is why two requests
        // in a row return the same coin until it is switched on.
        Assert.Equal(0, pool.p);
    }

    [Fact]
    public void Pools_HandOutNothing_WhenEveryCopyIsOut()
    {
        var coins = CoinPoolOf(3, out _);
        foreach (var c in coins.Transform.Children) c.GameObject.SetActive(true);
        Assert.Null(coins.GetCoin());
        // A search that finds nothing still leaves the cursor on a valid child, so the next
        // request can start from it.
        Assert.InRange(coins.p, 0, 2);

        var spiders = SpiderPoolOf(3, out _);
        foreach (var s in spiders.Transform.Children) s.GameObject.SetActive(true);
        Assert.Null(spiders.GetSpider());
    }

    [Fact]
    public void SpiderPool_GetSpider_TakesTheFirstFreeFromTheStart_AtLocalOrigin()
    {
        var pool = SpiderPoolOf(3, out _);
        var children = pool.Transform.Children;
        Assert.All(children, c => Assert.False(c.GameObject.ActiveSelf));
        AssertNear(Vector3.Zero, children[0].Position);    // made at the origin, not at the template's place

        children[0].GameObject.SetActive(true);
        children[2].LocalPosition = new Vector3(7, 0, 7);
        children[1].GameObject.SetActive(true);
        var s = pool.GetSpider();
        Assert.Same(children[2].GameObject, s);
        // The spider's local position is reset when it is handed out, clearing the (7, 0, 7) left
        // from earlier use; it comes back still switched off, for the caller to place and enable.
        Assert.Equal(Vector3.Zero, s!.Transform.LocalPosition);
        Assert.False(s.ActiveSelf);

        children[0].GameObject.SetActive(false);
        Assert.Same(children[0].GameObject, pool.GetSpider());
    }

    [Fact]
    public void SpiderPool_SearchStopsAtNoOfSpider()
    {
        var pool = SpiderPoolOf(3, out _);
        pool.Transform.GetChild(0).GameObject.SetActive(true);
        pool.Transform.GetChild(1).GameObject.SetActive(true);
        // The search is bounded by both noOfSpider and the number of children. With 2, the free
        // third copy is not reached; with 9, the search ends after the third copy and returns
        // null.
        pool.noOfSpider = 2;
        Assert.Null(pool.GetSpider());
        pool.noOfSpider = 9;                          // never past the last copy
        pool.Transform.GetChild(2).GameObject.SetActive(true);
        Assert.Null(pool.GetSpider());
    }

    [Fact]
    public void NinjaWeaponPool_MakesTenSwitchedOffWeapons_TurnedAsTheTemplate()
    {
        NinjaWeaponPool pool = null!;
        Host(_ =>
        {
            pool = Object("weapon_pool").AddComponent<NinjaWeaponPool>();
            var template = GameObject.CreateTemplate("weapon");
            template.Transform.Position = new Vector3(3, 3, 3);
            template.Transform.LocalEulerAngles = new Vector3(270, 0, 0);
            pool.ninjaWeapon = template;
        });

        Assert.Equal(10, pool.Transform.ChildCount);
        foreach (var w in pool.Transform.Children)
        {
            Assert.False(w.GameObject.ActiveSelf);
            AssertNear(Vector3.Zero, w.Position);
            // The copies take the template's rotation but not its position, so a weapon whose
            // template is tipped by 270 degrees about X keeps that tilt at the origin.
            AssertAngle(270, w.EulerAngles.X);
        }
    }
}
