using System.Globalization;
using System.Numerics;
using Brisklane.Content.Actors;
using Brisklane.Content.Scenes;
using Brisklane.Content.Track;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Play;
using Brisklane.Game.Run;

namespace Brisklane.Game.Tests.PlayScenes;

/// <summary>The play scene as built, once, for the rules tests to read.</summary>
public sealed class BuiltPlayScene
{
    public BuiltPlayScene()
    {
        Play = new PlayHost().Load();
        CameraAtBuild = Play.Manager.Transform.Position;
        RunnerAtBuild = Play.Runner.Transform.Position;
    }

    internal PlayHost Play { get; }
    public Vector3 CameraAtBuild { get; }
    public Vector3 RunnerAtBuild { get; }

    public string Text(string labelObject) =>
        Play.Runtime.FindAny(labelObject)?.GetComponentInChildren<Label>(includeInactive: true)?.Text
        ?? throw new InvalidOperationException($"no label '{labelObject}'");
}

/// <summary>
/// Each rule the game owns, beside what the scene data built from it where the two cannot be
/// one constant (a field the scene sets, a label's text, a position the scene places): a
/// change to either side that leaves them apart fails here.
/// </summary>
public sealed class SharedRulesTests(BuiltPlayScene scene) : IClassFixture<BuiltPlayScene>
{
    [Theory]
    [InlineData("block spacing")]
    [InlineData("fall rate")]
    [InlineData("landing camera")]
    [InlineData("runner start")]
    [InlineData("intro camera move")]
    [InlineData("refill price label")]
    [InlineData("refill weapons label")]
    [InlineData("second-chance price label")]
    public void SceneData_FollowsTheRuleTheGameOwns(string rule)
    {
        var runner = scene.Play.Runner;
        var (owned, built) = rule switch
        {
            "block spacing" => ((double)runner.distaceBtBlocks, (double)TrackGeometry.PlacementDistance),
            "fall rate" => (-runner.gravity * PlayerController.GravityMultiplier, RunnerTuning.Default.FallRate),
            "landing camera" => (0, Vector3.Distance(GameManager.LandingCameraPosition, scene.CameraAtBuild)),
            "runner start" => (0, Vector3.Distance(PlayerController.StartCheckPoint, scene.RunnerAtBuild)),
            "intro camera move" => (GameManager.IntroCameraLength, GameScene.IntroClip.Length),
            "refill price label" => (GameManager.RefillPrice, Number(scene.Text("add_weapon_price_text"))),
            "refill weapons label" => (GameManager.RefillWeapons, Number(scene.Text("add_weapon"))),
            "second-chance price label" => (GameManager.NewLifePrice, Number(scene.Text("new_life_price"))),
            _ => throw new ArgumentException(rule),
        };
        Assert.True(Math.Abs(owned - built) < 1e-4, $"{rule}: the game's rule says {owned}, the scene built {built}");
    }

    [Fact]
    public void Labels_KeepTheirWording_AroundTheNumbers()
    {
        Assert.Equal("Keep running for 500", scene.Text("new_life_price"));
        Assert.Equal("+10", scene.Text("add_weapon"));
        Assert.Equal("30", scene.Text("add_weapon_price_text"));
        Assert.Equal("10 weapon added !", GameManager.WeaponAddedText);
    }

    /// <summary>The one whole number in a label's text.</summary>
    static double Number(string text) =>
        double.Parse(new string(text.Where(char.IsAsciiDigit).ToArray()), CultureInfo.InvariantCulture);
}
