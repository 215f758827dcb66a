using System.Numerics;
using Brisklane.Engine;

namespace Brisklane.Engine.Tests.Animation;

public class KeyFrameTests
{
    static float Yaw(Quaternion q) => MathUtil.ToEuler(q).Y;

    // Yaw keys 0° at 0 s, 170° at 1 s, 100° at 2 s; x position from 0 at 0 s to 2 at 2 s.
    static readonly AnimationClip Keys = new AnimationClip("keys")
        .AddRotationKeys("", (0f, new Vector3(0, 0, 0)), (1f, new Vector3(0, 170, 0)), (2f, new Vector3(0, 100, 0)))
        .AddPositionKeys("", (0f, Vector3.Zero), (2f, new Vector3(2, 4, 0)));

    [Theory]
    [InlineData(0.25f, false, 42.5f, 0.25f)] // a quarter of a 170° turn is 42.5° only along the arc (a blend of quaternions gives 35.8°)
    [InlineData(0.5f, false, 85f, 0.5f)]
    [InlineData(1.5f, false, 135f, 1.5f)]    // between the second and third keys
    [InlineData(2.5f, true, 85f, 0.5f)]      // looping wraps back to 0.5 s
    [InlineData(2.5f, false, 100f, 2f)]      // clamped: the last keys hold
    [InlineData(-1f, false, 0f, 0f)]
    public void Sample_SlerpsRotationsAndLerpsPositions_WrappingOrHolding(float time, bool loop, float yaw, float x)
    {
        var curve = Keys.Curves[0];
        float t = Keys.WrapTime(time, loop);
        Assert.Equal(yaw, Yaw(curve.SampleRotation(t)), 1);
        Assert.Equal(new Vector3(x, 2 * x, 0), curve.SamplePosition(t));
    }

    [Fact]
    public void SampleRotation_TurnsTheShortWay_AcrossZero()
    {
        var clip = new AnimationClip().AddRotationKeys("", (0f, new Vector3(0, 350, 0)), (1f, new Vector3(0, 10, 0)));
        Assert.True(Angles.FromNone(clip.Curves[0].SampleRotation(0.5f)) < 0.01f);
    }

    [Fact]
    public void AddKeys_KeepsTimeOrder_AndExtendsTheLength()
    {
        var clip = new AnimationClip("c", 0.5f)
            .AddPositionKeys("a", (1f, new Vector3(1, 0, 0)), (0f, Vector3.Zero))
            .AddPositionKeys("a", (0.5f, new Vector3(9, 0, 0)), (1f, new Vector3(2, 0, 0)));
        Assert.Equal(new[] { 0f, 0.5f, 1f }, clip.Curves[0].PositionKeys.Select(k => k.Time));
        Assert.Equal(new Vector3(2, 0, 0), clip.Curves[0].SamplePosition(1f)); // the later key at 1 s replaced the first
        Assert.Equal(1f, clip.Length);
    }
}
