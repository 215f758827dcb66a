using System.Numerics;
using Brisklane.Engine;

namespace Brisklane.Engine.Tests.Animation;

/// <summary>
/// A small runner: "runner" with "hips" and "hips/leg_l" below it, and a controller whose
/// states each hold the hips at their own angle about x, so the pose tells the state apart.
/// The run clip instead turns the hips about y from 0° to 90° over 2 s and loops.
/// The slide fade is the cross-fade into the slide and on into the slide jump.
/// </summary>
public sealed class RunnerRig
{
    public const float JumpLength = 0.25f, InAirLength = 0.12f, LandLength = 0.17f, SlideLength = 0.35f;
    public static readonly Vector3 HipsRest = new(0, 1, 0);
    public static readonly Vector3 SlideHips = new(0, 0.4f, 0);

    public readonly HeadlessHost Host;
    public Animator Anim = null!;
    public Transform Hips = null!;
    public Transform Leg = null!;

    public RunnerRig(float slideFade = 0f)
    {
        var controller = Controller(slideFade);
        Host = new HeadlessHost(new SceneList().Add("t", scene =>
        {
            var runner = new GameObject("runner");
            Hips = Child("hips", runner.Transform);
            Hips.LocalPosition = HipsRest;
            Leg = Child("leg_l", Hips);
            Anim = runner.AddComponent<Animator>();
            Anim.Controller = controller;
        }));
        Host.Load(0);
    }

    public static Transform Child(string name, Transform parent)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent, false);
        return o.Transform;
    }

    /// <summary>The x angle each posed state holds the hips at.</summary>
    public static readonly Dictionary<string, float> HipsPitch = new()
    {
        ["player_jump"] = 10, ["player_inair_anim"] = 20, ["player_jump_land"] = 30,
        ["player_slide"] = 40, ["player_slide_jump"] = 50, ["player_down"] = 60,
    };

    static AnimationClip Hold(string name, float length, float pitch) => new AnimationClip(name)
        .AddRotationKeys("hips", (0f, new Vector3(pitch, 0, 0)), (length, new Vector3(pitch, 0, 0)));

    static AnimatorController Controller(float slideFade)
    {
        var c = new AnimatorController("runner");
        var runClip = new AnimationClip("run")
            .AddRotationKeys("hips", (0f, new Vector3(0, 0, 0)), (2f, new Vector3(0, 90, 0)))
            .AddRotationKeys("hips/leg_l", (0f, new Vector3(30, 0, 0)), (2f, new Vector3(-30, 0, 0)))
            .AddRotationKeys("tail", (0f, new Vector3(0, 0, 45))); // no such bone: skipped
        var run = c.AddState("player_run_anim", runClip, loop: true);
        var jump = c.AddState("player_jump", Hold("jump", JumpLength, HipsPitch["player_jump"]));
        var inAir = c.AddState("player_inair_anim", Hold("in air", InAirLength, HipsPitch["player_inair_anim"]));
        var land = c.AddState("player_jump_land", Hold("land", LandLength, HipsPitch["player_jump_land"]));
        var slideClip = Hold("slide", SlideLength, HipsPitch["player_slide"])
            .AddPositionKeys("hips", (0f, SlideHips), (SlideLength, SlideHips));
        var slide = c.AddState("player_slide", slideClip);
        var slideJump = c.AddState("player_slide_jump", Hold("slide jump", 0.3f, HipsPitch["player_slide_jump"]));
        var down = c.AddState("player_down", Hold("down", 0.5f, HipsPitch["player_down"]));

        run.AddTransition(jump, "jump");
        jump.AddExitTransition(inAir);
        inAir.AddExitTransition(land);
        land.AddExitTransition(run);
        run.AddTransition(slide, "slide", slideFade);
        slide.AddTransition(slideJump, "slide_jump", slideFade);
        slide.AddExitTransition(run);
        slideJump.AddExitTransition(run);
        c.AddAnyStateTransition(down, "down");
        return c;
    }

    public string State => Anim.CurrentState?.Name ?? "";
}
