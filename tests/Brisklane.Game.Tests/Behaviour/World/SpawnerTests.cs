/*
 * Checks how a track block's coin and spider spawners fill their markers from shared pools, and
 * how a placed coin spins. Block builds both pools and a block facing east with its markers as
 * children of the spawners; a test then calls CoinStart or SpiderStart itself. Each spawner takes
 * a free copy for each marker, moves it to the marker, switches it on and records it in temp under
 * the marker's index. Spiders also take the marker's rotation, while coins keep their own spin.
 */
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.World;
using static Brisklane.Game.Tests.Behaviour.World.WorldFixture;

namespace Brisklane.Game.Tests.Behaviour.World;

public class SpawnerTests
{
    sealed class Track
    {
        public HeadlessHost Host = null!;
        public CoinPool CoinPool = null!;
        public SpiderPool SpiderPool = null!;
        public Coins Coins = null!;
        public Spiders Spiders = null!;
        public GameObject Block = null!;
    }

    /// <summary>A block turned to face east, with a coin spawner of <paramref name="coinMarkers"/> markers and a spider spawner of two.</summary>
    static Track Block(int coinMarkers, int poolCoins = 10, int poolSpiders = 4)
    {
        var t = new Track();
        t.Host = Host(_ =>
        {
            t.CoinPool = Object("coin_pool").AddComponent<CoinPool>();
            t.CoinPool.coin = Template<CoinScript>("coin");
            t.CoinPool.noOfCoin = poolCoins;
            t.SpiderPool = Object("spider_pool").AddComponent<SpiderPool>();
            t.SpiderPool.spider = GameObject.CreateTemplate("spider");
            t.SpiderPool.noOfSpider = poolSpiders;

            // With a yaw of 90, the block's local +z points along world +x and its local +x along
            // world -z. A marker at local (4, 0, 30) therefore stands at (100 + 30, 1.8, 50 - 4).
            t.Block = Object("block", new Vector3(100, 1.8f, 50), yaw: 90);
            t.Coins = Object(Names.Coin, parent: t.Block.Transform).AddComponent<Coins>();
            t.Coins.coinPool = t.CoinPool.GameObject;
            for (int i = 0; i < coinMarkers; i++)
                Object("marker", parent: t.Coins.Transform).Transform.LocalPosition = new Vector3(0, 1, 4 * i);
            t.Spiders = Object(Names.Spiders, parent: t.Block.Transform).AddComponent<Spiders>();
            t.Spiders.spiderPool = t.SpiderPool.GameObject;
            Object("marker", parent: t.Spiders.Transform).Transform.LocalPosition = new Vector3(0, 0, 20);
            var back = Object("marker", parent: t.Spiders.Transform);
            back.Transform.LocalPosition = new Vector3(4, 0, 30);
            back.Transform.LocalRotation = MathUtil.Euler(0, 180, 0);
        });
        return t;
    }

    [Fact]
    public void CoinStart_PutsOneSwitchedOnCoinTaggedCoin_OnEachMarker()
    {
        var t = Block(coinMarkers: 3);
        // A stale tag on a pooled coin has to be replaced when the coin is placed, since other
        // code tells coins apart by tag.
        t.CoinPool.Transform.GetChild(0).GameObject.Tag = "collected earlier";

        t.Coins.CoinStart();

        Assert.Same(t.CoinPool, t.Coins.coinPoolRef);
        Assert.Equal(3, t.Coins.temp.Length);
        for (int i = 0; i < 3; i++)
        {
            var coin = t.Coins.temp[i]!;
            // Marker i gets pool child i because each coin is switched on before the next is
            // requested; otherwise the pool would hand out the same coin again.
            Assert.Same(t.CoinPool.Transform.GetChild(i).GameObject, coin);
            Assert.True(coin.ActiveSelf);
            Assert.Equal(Tags.Coin, coin.Tag);
            AssertNear(t.Coins.Transform.GetChild(i).Position, coin.Transform.Position);
            AssertAngle(10 * i, coin.Transform.EulerAngles.Y);   // the spawner leaves the coin's own spin
            Assert.Same(t.CoinPool.Transform, coin.Transform.Parent);
        }
        // The third marker is 8 along the block and 1 up, which gives 100 + 8 and 1.8 + 1.
        AssertNear(new Vector3(108, 2.8f, 50), t.Coins.temp[2]!.Transform.Position);
    }

    [Fact]
    public void CoinStart_SkipsMarkersItCannotFill_AndPlacesNothingWithoutMarkers()
    {
        var t = Block(coinMarkers: 3, poolCoins: 2);
        t.Coins.CoinStart();
        Assert.NotNull(t.Coins.temp[0]);
        Assert.NotNull(t.Coins.temp[1]);
        // temp keeps one entry per marker, so a marker left without a coin shows as null at its
        // own index, and code reading temp must allow for that.
        Assert.Null(t.Coins.temp[2]);
        Assert.Equal(2, t.CoinPool.Transform.Children.Count(c => c.GameObject.ActiveSelf));

        var empty = Block(coinMarkers: 0);
        empty.Coins.CoinStart();
        Assert.Empty(empty.Coins.temp);
        Assert.DoesNotContain(empty.CoinPool.Transform.Children, c => c.GameObject.ActiveSelf);
    }

    [Fact]
    public void CoinStart_ReusesCollectedCoins_WithTheirSpinKept()
    {
        var t = Block(coinMarkers: 2, poolCoins: 2);
        t.Coins.CoinStart();
        var coin = t.Coins.temp[1]!;
        t.Host.Step(3);                                  // spins 15 degrees
        coin.SetActive(false);                           // collected
        coin.Tag = "Untagged";
        t.Coins.temp[0]!.SetActive(false);

        t.Coins.CoinStart();

        // Which marker receives the coin depends on where the pool's cursor stands, so the test
        // looks for it anywhere in temp.
        Assert.Contains(coin, t.Coins.temp);
        Assert.Equal(Tags.Coin, coin.Tag);
        // Coin 1 was made at 10 degrees and turned 5 in each of three frames. Placing it again
        // keeps the 25 instead of going back to the starting angle.
        AssertAngle(10 + 15, coin.Transform.EulerAngles.Y);
    }

    /// <summary>
    /// An even block count gives the tag ending in 0 and an odd one the tag ending in 1, so
    /// neighbouring blocks' spiders carry different tags.
    /// </summary>
    [Theory]
    [InlineData(0, "spider_front_0")]
    [InlineData(1, "spider_front_1")]
    [InlineData(3, "spider_front_1")]
    [InlineData(4, "spider_front_0")]
    public void SpiderStart_TagsSpidersWithTheBlockCountParity(int blockCount, string tag)
    {
        var t = Block(coinMarkers: 0);
        GameData.blockCount = blockCount;
        t.Spiders.SpiderStart();
        Assert.All(t.Spiders.temp, s => Assert.Equal(tag, s!.Tag));
    }

    [Fact]
    public void SpiderStart_PutsSpidersAtTheMarkersPose()
    {
        var t = Block(coinMarkers: 0);
        t.Spiders.SpiderStart();

        Assert.Equal(2, t.Spiders.temp.Length);
        var front = t.Spiders.temp[0]!;
        var back = t.Spiders.temp[1]!;
        Assert.True(front.ActiveSelf && back.ActiveSelf);
        AssertNear(new Vector3(120, 1.8f, 50), front.Transform.Position);
        AssertAngle(90, front.Transform.EulerAngles.Y);      // faces along the block: east
        AssertNear(new Vector3(130, 1.8f, 46), back.Transform.Position);
        // The marker's own half turn adds to the block's yaw: 90 + 180 = 270, which faces west,
        // back along the block.
        AssertAngle(270, back.Transform.EulerAngles.Y);
    }

    [Fact]
    public void SpiderStart_SkipsMarkersItCannotFill()
    {
        var t = Block(coinMarkers: 0, poolSpiders: 1);
        t.Spiders.SpiderStart();
        Assert.NotNull(t.Spiders.temp[0]);
        Assert.Null(t.Spiders.temp[1]);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Coin_Spins5DegreesAFrame_AboutItsOwnUp_WhateverTheTimeScale(float timeScale)
    {
        var t = Block(coinMarkers: 1, poolCoins: 1);
        t.Coins.CoinStart();
        var coin = t.Coins.temp[0]!.Transform;
        coin.Rotation = MathUtil.Euler(0, 350, 20);        // tilted: the turn is about its own up
        Vector3 up = coin.Up;
        Time.TimeScale = timeScale;

        t.Host.Step(4);

        // The time scale is static, so it is put back before the assertions, where a failure would
        // otherwise leave later tests running at scale 0.
        Time.TimeScale = 1;
        // Four frames of 5 degrees make 20. Multiplying on the right turns the coin about its own
        // tilted up axis; on the left it would turn about the world's.
        Assert.Equal(MathUtil.Euler(0, 350, 20) * MathUtil.Euler(0, 20, 0), coin.Rotation, new QuaternionComparer());
        AssertNear(up, coin.Up);
    }

    sealed class QuaternionComparer : IEqualityComparer<Quaternion>
    {
        /// <summary>
        /// A quaternion and its negative are the same rotation, hence the absolute value. The
        /// threshold lets rotations differ by about half a degree.
        /// </summary>
        public bool Equals(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f;
        /// <summary>
        /// Equality here is by tolerance, so two values that count as equal could hash differently;
        /// one constant hash keeps the two methods consistent.
        /// </summary>
        public int GetHashCode(Quaternion q) => 0;
    }
}
