/*
 * Checks that the runner's tuning and the board sizes fit together, once by simulation and once by
 * arithmetic. In the simulated test RuleDriver moves the capsule down the floor and lists the
 * triggers it enters; the test waits until the board is well behind and looks for it in that list.
 * The second test compares the tuning's own figures, which explains why the simulated cases come
 * out as they do.
 */
using System.Numerics;
using Brisklane.Content.Actors;
using Brisklane.Engine;
using Brisklane.Game.Common;

namespace Brisklane.Game.Tests.Content.Actors;

/// <summary>
/// The tuning against the boards, on the runner's real capsule: a driver moves it by the
/// motion rule (forward at a speed; airborne, the vertical speed falls by gravity × 50 per
/// second; a jump sets it to the jump power) past a board trigger.
/// </summary>
public class RunnerTuningTests
{
    public enum Way { Run, Jump, Slide }

    /// <summary>
    /// At speed 18 a jump of 0.72 s covers about 13 units, so from 15 the runner lands near 28,
    /// beyond the board's far face at 20.5.
    /// </summary>
    const float BoardZ = 20f, JumpAt = 15f;

    sealed class RuleDriver : Brisklane.Engine.Behaviour
    {
        public CharacterController Mover = null!;
        public RunnerTuning Tuning = null!;
        public float Speed;
        public bool JumpWhenThere;
        public readonly List<string> Entered = new();
        float vertical;
        bool jumped;

        protected override void Update()
        {
            float dt = Time.DeltaTime;
            if (Mover.IsGrounded)
            {
                // The runner is still past JumpAt when it lands, so without the flag it would jump
                // again.
                if (JumpWhenThere && !jumped && Transform.Position.Z >= JumpAt)
                {
                    vertical = Tuning.JumpPower;
                    jumped = true;
                }
            }
            else vertical -= Tuning.Gravity * RunnerTuning.GravityMultiplier * dt;
            Mover.Move(new Vector3(0, vertical, Speed) * dt);
        }

        protected override void OnTriggerEnter(Collider other) => Entered.Add(other.Name);
    }

    [Theory]
    [InlineData(Way.Run, false, 18f, true)]
    [InlineData(Way.Jump, false, 18f, false)]
    [InlineData(Way.Jump, false, 24f, false)]
    [InlineData(Way.Slide, false, 18f, true)]
    [InlineData(Way.Run, true, 18f, true)]
    [InlineData(Way.Slide, true, 18f, false)]
    [InlineData(Way.Slide, true, 24f, false)]
    [InlineData(Way.Jump, true, 18f, true)]
    public void Board_IsPassedOnlyTheWayItIsMeantFor(Way way, bool high, float speed, bool hit)
    {
        RuleDriver driver = null!;
        var host = ActorFixture.Load(() =>
        {
            var n = NinjaBuilder.Build();
            if (way == Way.Slide)
            {
                // With the root's scale of 10 the capsule spans -0.05 to 0.75. The standing one
                // also starts at -0.05, so the slide lowers the head without lifting the feet.
                n.Controller.Center = new Vector3(0, 0.035f, 0);
                n.Controller.Height = 0.08f;
            }
            driver = n.Root.AddComponent<RuleDriver>();
            driver.Mover = n.Controller;
            driver.Tuning = n.Tuning;
            driver.Speed = speed;
            driver.JumpWhenThere = way == Way.Jump;

            var board = new GameObject("board") { Tag = Tags.DangerBoard };
            float bottom = high ? RunnerTuning.HighBoardClearance : 0f;
            float top = high ? 6f : RunnerTuning.LowBoardHeight;
            board.Transform.Position = new Vector3(0, (bottom + top) / 2, BoardZ);
            var c = board.AddComponent<BoxCollider>();
            // A trigger does not block the mover, so the runner gets past the board even in the
            // cases that hit it.
            c.IsTrigger = true;
            c.Size = new Vector3(12, top - bottom, 1);
        });
        host.RunUntil("the runner passing the board", () => driver.Transform.Position.Z > BoardZ + 8, 120);
        Assert.Equal(hit, driver.Entered.Contains("board"));
    }

    [Fact]
    public void Tuning_Arithmetic_JumpClearsTheLowBoard_HopDoesNot_SlideFitsUnderTheHighOne()
    {
        var t = RunnerTuning.Default;
        // These fit a launch at 18 against a pull of 50: 18² / (2 × 50) = 3.24 and 2 × 18 / 50 =
        // 0.72.
        Assert.Equal(3.24f, t.JumpApex, 2);
        Assert.Equal(0.72f, t.JumpAirtime, 2);
        // The upper limit of 6 is the top of the high board in the test above, so no jump goes
        // over it.
        Assert.InRange(t.JumpApex, RunnerTuning.LowBoardHeight * 2, 6f);
        Assert.InRange(t.SideHopApex, 0.1f, RunnerTuning.LowBoardHeight);
        // The gap leaves 0.2 to spare both ways: a sliding runner fits under, a standing one hits.
        Assert.InRange(RunnerTuning.HighBoardClearance, RunnerTuning.SlidingHeight + 0.2f, RunnerTuning.StandingHeight - 0.2f);
        Assert.True(t.MaxSpeed > 18f);
    }
}
