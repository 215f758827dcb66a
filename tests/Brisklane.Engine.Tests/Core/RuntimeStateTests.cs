using Brisklane.Engine;

namespace Brisklane.Engine.Tests.Core;

/// <summary>What each runtime owns by itself, so two running side by side never meet.</summary>
public class RuntimeStateTests
{
    [Fact]
    public void Random_IsEachRuntimesOwn_SoTwoWithOneSeedDrawTheSameSequence()
    {
        var a = new HeadlessHost(new SceneList(), seed: 3);
        var b = new HeadlessHost(new SceneList(), seed: 3);
        a.Runtime.MakeCurrent();
        float[] fromA = [Random.Value, Random.Value, Random.Range(0f, 10f), Random.Range(0, 1000)];
        b.Runtime.MakeCurrent();
        float[] fromB = [Random.Value, Random.Value, Random.Range(0f, 10f), Random.Range(0, 1000)];
        Assert.Equal(fromA, fromB);
        Random.Seed(3);
        Assert.Equal(fromA[0], b.Runtime.Random.Value);
    }
}
