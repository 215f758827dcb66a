using System.Numerics;
using Brisklane.Content.Hazards;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.World;
using static Brisklane.Game.Tests.Behaviour.Hazards.HazardFixture;

namespace Brisklane.Game.Tests.Behaviour.Hazards;

/// <summary>The hazards as their builders make them, on three plain lanes whose surface is at height 0.</summary>
public class BuiltHazardTests
{
    static void Lanes()
    {
        for (int lane = -1; lane <= 1; lane++)
        {
            var c = Box("lane", new Vector3(lane * 4, -0.5f, 0), new Vector3(3.9f, 1, 300), trigger: false);
            c.GameObject.Tag = Tags.PathCollider;
        }
    }

    /// <summary>The runner's capsule on the runner's layer, with the rigid body its object carries.</summary>
    static Rigidbody RunnerBody(Vector3 feet)
    {
        var m = Runner(feet);
        m.GameObject.Layer = Layers.Runner;
        var rb = m.GameObject.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        return rb;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void CoverSet_OnePass_DropsThePanelThroughThePipe_WhichBringsTheNearHalfDown_AndEveryPassDoesItAgain(float side)
    {
        RepositionBrokenCiver cover = null!;
        Rigidbody runner = null!;
        DownFall boulder = null!;
        var host = Host(_ =>
        {
            MainCamera();
            Lanes();
            var set = BrokenCoverBuilder.Build(null, Vector3.Zero, side, (0f, -8f));
            cover = set.GetComponentInChildren<RepositionBrokenCiver>()!;
            boulder = set.GetComponentInChildren<DownFall>()!;
            runner = RunnerBody(new Vector3(side * 4, 0, -80));
        });
        var sound = Listen(host);
        var (panel, near, far) = (cover.reposition[0], cover.reposition[1].GetComponent<Rigidbody>()!, cover.reposition[2].GetComponent<Rigidbody>()!);
        Assert.Equal(Names.ExplosionPoint, panel.Name);
        host.Step(40);

        for (int pass = 1; pass <= 2; pass++)
        {
            runner.Transform.Position = new Vector3(side * 4, 0, -BrokenCoverBuilder.EnterAt);
            host.Step();
            Assert.True(cover._exploided);
            GameManager._startPipeBreaking = true;                  // the runner's own reaction to the trigger's name
            // Then where a runner comes nearest the pipe: in the outer lane beside it, at the top of a jump.
            runner.Transform.Position = new Vector3(side * 4, 3.54f, 0);
            host.RunUntil("the pipe going off", () => sound.Played.Count(p => p.ClipName == "stone-fall") == pass, 15);

            Assert.True(near.UseGravity);
            Assert.False(far.UseGravity);
            Assert.False(runner.UseGravity);                        // out of the explosion's reach
            Assert.True(runner.GetComponent<CharacterController>()!.Enabled);

            runner.Transform.Position = new Vector3(-side * 4, 0, 10);
            host.Step(75);
            Assert.InRange(near.WorldCenterOfMass.Y, 0f, 1.5f);     // lying on the outer lane
            Assert.InRange(near.WorldCenterOfMass.X * side, 2f, 6.5f);
            Assert.InRange(boulder.Transform.Position.Y, 0f, 1.5f);
            Assert.Equal(pass, sound.Played.Count(p => p.ClipName == "stone-fall"));   // the panel does not come back in

            runner.Transform.Position = new Vector3(-side * 4, 0, BrokenCoverBuilder.ExitAt);
            host.Step(5);
            Assert.False(cover._exploided);
            Assert.False(GameManager._startPipeBreaking);
            AssertNear(RepositionBrokenCiver.HomePose[0].Position, panel.Transform.LocalPosition);
            AssertNear(Vector3.Zero, near.Transform.LocalPosition);
            runner.Transform.Position = new Vector3(side * 4, 0, -80);
            host.Step(30);
        }
        Assert.Equal(0, host.Runtime.FaultCount);
    }

    // Boulders as pairs of lateral offset and distance along from the canopy's centre.
    [Theory]
    [InlineData(true, new[] { 0f, -8f, 4f, 12f, -4f, 20f })]
    [InlineData(false, new[] { 0f, -12f })]                          // before the clearance after the enter trigger
    [InlineData(false, new[] { 4f, 2f })]                            // under the canopy
    [InlineData(false, new[] { 0f, 24.5f })]                         // past the exit trigger
    [InlineData(false, new[] { -4f, 10f, 0f, 12f, 4f, 14f })]        // every lane at one spot
    public void CoverSet_TakesOnlyBoulderLayoutsThatLeaveALaneOpen(bool taken, float[] layout)
    {
        var boulders = Enumerable.Range(0, layout.Length / 2).Select(i => (layout[2 * i], layout[2 * i + 1])).ToArray();
        // The scene's builder runs inside the load, which logs what it throws: the refusal is caught here.
        Exception? refused = null;
        Host(_ => refused = Record.Exception(() => BrokenCoverBuilder.Build(null, Vector3.Zero, 1f, boulders)));
        if (taken) Assert.Null(refused);
        else Assert.IsType<ArgumentException>(refused);
    }

    // A weapon flies at five times the runner's speed: 135 a second, 4.5 a frame, at 27.
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(true, 1.5f)]
    [InlineData(true, 3f)]
    [InlineData(false, 0f)]
    [InlineData(false, 1.5f)]
    [InlineData(false, 3f)]
    public void BuiltBarrel_RollsTowardTheRunner_AndBurstsAtAWeaponAt135ASecond_WhateverItsPhase(bool upright, float phase)
    {
        WoodBarrel barrel = null!;
        Rigidbody weapon = null!;
        Rigidbody runner = null!;
        var host = Host(_ =>
        {
            Lanes();
            var set = upright ? BarrelBuilder.Upright(null, new Vector3(4, 0, 0)) : BarrelBuilder.Lying(null, new Vector3(4, 0, 0));
            barrel = set.GetComponentInChildren<WoodBarrel>()!;
            runner = RunnerBody(new Vector3(4, 0, -80));
            weapon = Ball("weapon", new Vector3(4, 1, -60), mass: 0.2f);
            weapon.GameObject.Tag = Tags.NinjaWeapon;
            weapon.GameObject.Layer = Layers.Weapon;
            weapon.GetComponent<SphereCollider>()!.Radius = 0.42f;
            weapon.GameObject.SetActive(false);
        });
        host.Step(2);
        runner.Transform.Position = new Vector3(4, 0, -BarrelBuilder.FrontAt);
        host.Step();
        float z = barrel.Transform.Position.Z;
        runner.Transform.Position = new Vector3(-4, 0, -60);         // out of the weapon's way
        host.Step(10);
        Assert.Equal(z - 10 * 0.06f * BarrelBuilder.HolderScale, barrel.Transform.Position.Z, 3);

        weapon.Transform.Position = new Vector3(4, 1, barrel.Transform.Position.Z - 40 + phase);
        weapon.GameObject.SetActive(true);
        weapon.Velocity = new Vector3(0, 0, 135);
        host.RunUntil("the burst", () => barrel._collided, 15);
        foreach (var part in barrel.GameObject.GetComponentsInChildren<Rigidbody>()) Assert.False(part.IsKinematic);
    }

    [Theory]
    [InlineData(FlickerKind.Faulty)]
    [InlineData(FlickerKind.Breathing)]
    [InlineData(FlickerKind.Beacon)]
    [InlineData(FlickerKind.Surge)]
    [InlineData(FlickerKind.Signal)]
    [InlineData(FlickerKind.Sodium)]
    public void FlickerLamp_ChangesItsLight_ButNeverBelowNothing(FlickerKind kind)
    {
        Light light = null!;
        var host = Host(_ => light = FlickerLampBuilder.Lamp(null, new Vector3(0, 5, 0), kind).GetComponent<Light>()!);
        var seen = new HashSet<(float, Color4)>();

        for (int frame = 0; frame < 300; frame++)
        {
            host.Step();
            Assert.True(light.Intensity >= 0, $"intensity {light.Intensity}");
            Assert.True(light.Color.R >= 0 && light.Color.G >= 0 && light.Color.B >= 0, $"colour {light.Color}");
            seen.Add((MathF.Round(light.Intensity, 2), light.Color));
        }
        Assert.True(seen.Count >= 2, "the lamp never flickered");
    }
}
