using System.Numerics;
using Brisklane.Engine;
using static Brisklane.Engine.Tests.Physics.PhysicsFixture;

namespace Brisklane.Engine.Tests.Physics;

public class ContinuousCollisionTests
{
    const float WallZ = 30f, Thickness = 0.3f, Radius = 0.4f;

    // A ball of radius 0.4 flies along +z at the speed given into a box 0.3 thick, launched
    // from 25 starting points spread over one frame's travel, so every phase of the step at
    // which it reaches the box is tried. At 150 a step covers 5 units (2.5 a substep), far
    // more than the 1.1 that ball and box overlap along the way. Each launch must be reported
    // once, to both sides, in the frame the ball reaches the box (or, for the solid box, the
    // one before, when the contact is foreseen).
    [Theory]
    [InlineData(false, 150f)]
    [InlineData(true, 150f)]
    [InlineData(false, 200f)]
    [InlineData(true, 200f)]
    public void FastBall_MeetsAThinBox_EveryTime(bool trigger, float speed)
    {
        Rigidbody ball = null!;
        ReportLog ballLog = null!, wallLog = null!;
        var host = Host(s =>
        {
            var wall = Box("wall", new Vector3(0, 0, WallZ), new Vector3(6, 6, Thickness), trigger);
            wallLog = wall.GameObject.AddComponent<ReportLog>();
            var o = new GameObject("ball");
            o.Transform.Position = new Vector3(0, 0, -40);
            o.AddComponent<SphereCollider>().Radius = Radius;
            ball = o.AddComponent<Rigidbody>();
            ball.UseGravity = false;
            ball.ContinuousCollision = true;
            ballLog = o.AddComponent<ReportLog>();
        });
        host.Step();
        float perFrame = speed / 30f;
        string[] expected = trigger ? ["enter wall", "exit wall"] : ["collide wall"];
        for (int launch = 0; launch < 25; launch++)
        {
            float start = launch * perFrame / 25f;
            ball.Transform.Position = new Vector3(0, 0, start);
            ball.Velocity = new Vector3(0, 0, speed);
            ballLog.Lines.Clear();
            wallLog.Lines.Clear();
            // The frame whose step carries the ball's front onto the box's near face.
            int reaches = (int)MathF.Floor((WallZ - Thickness / 2 - Radius - start) / perFrame) + 1;
            int heard = -1;
            for (int frame = 1; frame <= reaches + 3; frame++)
            {
                host.Step();
                if (heard < 0 && ballLog.Lines.Count > 0) heard = frame;
            }
            Assert.True(expected.SequenceEqual(ballLog.Lines), $"launch from z {start}: the ball heard [{string.Join(", ", ballLog.Lines)}]");
            Assert.Equal(expected.Length, wallLog.Lines.Count(l => l.EndsWith(" ball")));
            Assert.InRange(heard, trigger ? reaches : reaches - 1, reaches);
        }
    }

    [Fact]
    public void ContinuousBall_BesideABox_FliesPastUnreported()
    {
        Rigidbody ball = null!;
        ReportLog log = null!;
        var host = Host(s =>
        {
            Box("wall", new Vector3(0, 0, WallZ), new Vector3(6, 6, Thickness));
            Box("gate", new Vector3(0, 0, WallZ + 10), new Vector3(6, 6, Thickness), trigger: true);
            var o = new GameObject("ball");
            // 5 cm clear of both boxes' sides.
            o.Transform.Position = new Vector3(3 + Radius + 0.05f, 0, 0);
            o.AddComponent<SphereCollider>().Radius = Radius;
            ball = o.AddComponent<Rigidbody>();
            ball.UseGravity = false;
            ball.ContinuousCollision = true;
            log = o.AddComponent<ReportLog>();
        });
        host.Step();
        ball.Velocity = new Vector3(0, 0, 200);
        host.Step(10);
        Assert.Empty(log.Lines);
        Assert.Equal(200f, ball.Velocity.Z, 3);
    }
}
