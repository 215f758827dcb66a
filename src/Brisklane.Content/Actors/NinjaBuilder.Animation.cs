using System.Numerics;
using Brisklane.Engine;
using B = Brisklane.Content.Actors.NinjaBones;

namespace Brisklane.Content.Actors;

// The runner's state machine: one state per animation name the runner's rules use, each
// reached from any state by the trigger of the same name (the run state by its full path,
// which is the identifier the rules hash for it), and exits that bring every move back to
// the run. Angles are degrees about the bone's own x (a leg swings back, a spine leans
// forward for positive x), z (sideways) and y (twist).
public static partial class NinjaBuilder
{
    /// <summary>The state names, as the runner's rules and its animation identifiers name them.</summary>
    public static class States
    {
        public const string Run = "player_run_anim";
        public const string Jump = "player_jump";
        public const string InAir = "player_inair_anim";
        public const string Land = "player_jump_land";
        public const string Slide = "player_slide";
        public const string SlideJump = "player_slide_jump";
        public const string LeftSwitch = "player_left_switch";
        public const string RightSwitch = "player_right_switch";
        public const string Stumble = "player_stabling";
        public const string Down = "player_down";

        public static readonly string[] All = [Run, Jump, InAir, Land, Slide, SlideJump, LeftSwitch, RightSwitch, Stumble, Down];

        /// <summary>The trigger that leads to a state: its own name, the run state's full path.</summary>
        public static string TriggerOf(string state)
            => state == Run ? AnimatorController.BaseLayerName + "." + Run : state;
    }

    static AnimatorController? controller;

    /// <summary>The runner's state machine, shared by every runner.</summary>
    public static AnimatorController Controller => controller ??= MakeController();

    /// <summary>Where each bone sits on its parent at rest; the hips in the root's units, the rest in world units.</summary>
    static readonly Dictionary<string, Vector3> restPositions = new()
    {
        [B.Hips] = HipsRest,
        [B.Spine] = new(0, 0.1f, 0),
        [B.Chest] = new(0, 0.2f, 0),
        [B.Head] = new(0, 0.22f, 0),
        [B.UpperArmL] = new(-0.225f, 0.19f, 0),
        [B.LowerArmL] = new(0, -0.3f, 0),
        [B.UpperArmR] = new(0.225f, 0.19f, 0),
        [B.LowerArmR] = new(0, -0.3f, 0),
        [B.UpperLegL] = new(-0.1f, -0.02f, 0),
        [B.LowerLegL] = new(0, -0.45f, 0),
        [B.UpperLegR] = new(0.1f, -0.02f, 0),
        [B.LowerLegR] = new(0, -0.45f, 0),
    };

    static AnimatorController MakeController()
    {
        var c = new AnimatorController("runner");
        var run = c.AddState(States.Run, RunClip(), loop: true);
        var jump = c.AddState(States.Jump, JumpClip());
        var inAir = c.AddState(States.InAir, InAirClip());
        var land = c.AddState(States.Land, LandClip());
        var slide = c.AddState(States.Slide, SlideClip());
        var slideJump = c.AddState(States.SlideJump, SlideJumpClip());
        var left = c.AddState(States.LeftSwitch, SwitchClip(States.LeftSwitch, mirrored: false));
        var right = c.AddState(States.RightSwitch, SwitchClip(States.RightSwitch, mirrored: true));
        var stumble = c.AddState(States.Stumble, StumbleClip());
        var down = c.AddState(States.Down, DownClip());
        c.DefaultState = run;

        foreach (var s in c.States)
            c.AddAnyStateTransition(s, States.TriggerOf(s.Name), s == run ? 0.15f : 0.1f);

        jump.AddExitTransition(inAir, 0.1f);
        slideJump.AddExitTransition(inAir, 0.1f);
        inAir.AddExitTransition(land, 0.08f);
        land.AddExitTransition(run, 0.12f);
        slide.AddExitTransition(run, 0.15f);
        left.AddExitTransition(run, 0.12f);
        right.AddExitTransition(run, 0.12f);
        stumble.AddExitTransition(run, 0.15f);
        // A knock-down pose holds: the ragdoll takes over from it.
        _ = down;
        return c;
    }

    // ---------------------------------------------------------------- poses

    /// <summary>A key frame of the whole figure: bone turns, and the hips' place (root units) when given.</summary>
    sealed class Pose
    {
        public readonly Dictionary<string, Vector3> Turns = new(StringComparer.Ordinal);
        public Vector3 Hips = HipsRest;

        public Pose Set(string bone, float x, float y = 0, float z = 0)
        {
            Turns[bone] = new Vector3(x, y, z);
            return this;
        }

        public Pose HipsAt(float y, float z = 0)
        {
            Hips = new Vector3(0, y, z);
            return this;
        }

        /// <summary>The same pose for the other side: left and right swapped, sideways turns and twists reversed.</summary>
        public Pose Mirrored()
        {
            var m = new Pose { Hips = Hips with { X = -Hips.X } };
            foreach (var (bone, e) in Turns) m.Turns[MirrorBone(bone)] = new Vector3(e.X, -e.Y, -e.Z);
            return m;
        }

        static string MirrorBone(string path)
        {
            var parts = path.Split('/');
            for (int i = 0; i < parts.Length; i++)
            {
                if (parts[i].EndsWith("_l", StringComparison.Ordinal)) parts[i] = parts[i][..^2] + "_r";
                else if (parts[i].EndsWith("_r", StringComparison.Ordinal)) parts[i] = parts[i][..^2] + "_l";
            }
            return string.Join('/', parts);
        }
    }

    static Pose P() => new();

    static Pose Legs(Pose p, float legL, float shinL, float legR, float shinR)
        => p.Set(B.UpperLegL, legL).Set(B.LowerLegL, shinL).Set(B.UpperLegR, legR).Set(B.LowerLegR, shinR);

    static Pose Arms(Pose p, float armL, float foreL, float armR, float foreR, float spreadL = -6, float spreadR = 6)
        => p.Set(B.UpperArmL, armL, 0, spreadL).Set(B.LowerArmL, foreL).Set(B.UpperArmR, armR, 0, spreadR).Set(B.LowerArmR, foreR);

    /// <summary>A clip through the key poses: every bone any pose turns is keyed at every time (unturned means straight).</summary>
    static AnimationClip Clip(string name, float length, params (float Time, Pose Pose)[] keys)
    {
        var clip = new AnimationClip(name, length);
        var bones = new List<string>();
        foreach (var (_, pose) in keys)
            foreach (var bone in pose.Turns.Keys)
                if (!bones.Contains(bone)) bones.Add(bone);
        foreach (var bone in bones)
        {
            var rot = new (float, Vector3)[keys.Length];
            for (int i = 0; i < keys.Length; i++)
                rot[i] = (keys[i].Time, keys[i].Pose.Turns.TryGetValue(bone, out var e) ? e : Vector3.Zero);
            clip.AddRotationKeys(bone, rot);
        }
        var hips = new (float, Vector3)[keys.Length];
        for (int i = 0; i < keys.Length; i++) hips[i] = (keys[i].Time, keys[i].Pose.Hips);
        clip.AddPositionKeys(B.Hips, hips);
        return clip;
    }

    // ---------------------------------------------------------------- clips

    /// <summary>A lively 0.6 s stride, arms against legs, the body bobbing and twisting with each step.</summary>
    static AnimationClip RunClip()
    {
        var contact = Arms(Legs(P(), -40, 15, 35, 22), 38, -55, -45, -85)
            .Set(B.Hips, 0, -8).Set(B.Spine, 20, 8).Set(B.Head, -16, -6).HipsAt(0.092f);
        var passing = Arms(Legs(P(), -5, 35, -15, 100), 0, -70, 0, -70)
            .Set(B.Spine, 23).Set(B.Head, -18).HipsAt(0.099f);
        var clip = Clip(States.Run, 0.6f,
            (0f, contact), (0.15f, passing), (0.3f, contact.Mirrored()), (0.45f, passing.Mirrored()), (0.6f, contact));
        // Every bone's place is keyed at rest here, so each state puts the limbs back where
        // they belong: after a revival the ragdoll has left them a little off their joints.
        foreach (var (bone, at) in restPositions)
            if (bone != B.Hips) clip.AddPositionKeys(bone, (0f, at));
        return clip;
    }

    /// <summary>Crouch, spring with the arms thrown up, then tuck the knees.</summary>
    static AnimationClip JumpClip() => Clip(States.Jump, 0.35f,
        (0f, Arms(Legs(P(), -20, 40, -20, 40), 30, -30, 30, -30).Set(B.Spine, 25).HipsAt(0.085f)),
        (0.12f, Arms(Legs(P(), -10, 5, 15, 10), -150, -20, -150, -20, -10, 10).Set(B.Spine, 5).Set(B.Head, -15).HipsAt(0.098f)),
        (0.35f, Arms(Legs(P(), -85, 120, -70, 115), -70, -60, -70, -60, -25, 25).Set(B.Spine, 20).Set(B.Head, -20).HipsAt(0.1f)));

    /// <summary>Floating with the arms spread, the legs reaching down for the landing.</summary>
    static AnimationClip InAirClip() => Clip(States.InAir, 0.25f,
        (0f, Arms(Legs(P(), -55, 70, -10, 95), -20, -30, -20, -30, -65, 65).Set(B.Spine, 12).Set(B.Head, -12).HipsAt(0.098f)),
        (0.25f, Arms(Legs(P(), -40, 40, -25, 50), -10, -25, -10, -25, -55, 55).Set(B.Spine, 10).Set(B.Head, -10).HipsAt(0.096f)));

    /// <summary>Absorb the landing low, then rise into the stride.</summary>
    static AnimationClip LandClip() => Clip(States.Land, 0.22f,
        (0f, Arms(Legs(P(), -55, 95, -40, 80), -35, -40, -35, -40, -30, 30).Set(B.Spine, 35).Set(B.Head, -25).HipsAt(0.075f)),
        (0.22f, Arms(Legs(P(), -25, 40, 5, 30), 10, -60, -20, -70).Set(B.Spine, 18).Set(B.Head, -12).HipsAt(0.09f)));

    /// <summary>Low and leaning back, legs out in front, one hand trailing on the ground; the whole figure under 0.9.</summary>
    static AnimationClip SlideClip()
    {
        var low = Arms(Legs(P(), -25, 6, -18, 12), 30, -10, -35, -45, -20, 25)
            .Set(B.Hips, -62).Set(B.Spine, 20).Set(B.Chest, 8).Set(B.Head, 15).HipsAt(0.032f);
        var rising = Arms(Legs(P(), -10, 20, -5, 30), 10, -40, -40, -50, -15, 15)
            .Set(B.Hips, -40).Set(B.Spine, 15).Set(B.Head, 5).HipsAt(0.05f);
        return Clip(States.Slide, 1f, (0f, low), (0.85f, low), (1f, rising));
    }

    /// <summary>Springing up out of a slide into a tuck.</summary>
    static AnimationClip SlideJumpClip() => Clip(States.SlideJump, 0.4f,
        (0f, Arms(Legs(P(), -70, 100, -60, 90), -140, -20, -140, -20, -15, 15).Set(B.Hips, -30).Set(B.Spine, 20).HipsAt(0.06f)),
        (0.4f, Arms(Legs(P(), -80, 115, -65, 110), -70, -60, -70, -60, -25, 25).Set(B.Spine, 20).Set(B.Head, -15).HipsAt(0.1f)));

    /// <summary>A hop to the side, leaning into it with the outer arm thrown out for balance.</summary>
    static AnimationClip SwitchClip(string name, bool mirrored)
    {
        var lean = Arms(Legs(P(), -30, 50, -10, 70), -20, -50, -30, -40, -25, 60)
            .Set(B.Hips, 0, 0, 20).Set(B.Spine, 12, 0, 8).Set(B.Head, -12, 0, -14).HipsAt(0.098f);
        var deep = Arms(Legs(P(), -40, 70, -20, 85), -25, -55, -35, -45, -30, 75)
            .Set(B.Hips, 0, 0, 30).Set(B.Spine, 14, 0, 10).Set(B.Head, -12, 0, -20).HipsAt(0.1f);
        var back = Arms(Legs(P(), -10, 35, -15, 80), 0, -65, -5, -70, -8, 20)
            .Set(B.Hips, 0, 0, 6).Set(B.Spine, 15).Set(B.Head, -12).HipsAt(0.097f);
        if (mirrored) (lean, deep, back) = (lean.Mirrored(), deep.Mirrored(), back.Mirrored());
        return Clip(name, 0.36f, (0f, lean), (0.16f, deep), (0.36f, back));
    }

    /// <summary>A trip: pitching forward with the arms flung out, two staggering steps, back into the stride.</summary>
    static AnimationClip StumbleClip() => Clip(States.Stumble, 0.6f,
        (0f, Arms(Legs(P(), -45, 30, 40, 60), -110, -50, -80, -70, -30, 40)
            .Set(B.Hips, 10, 12).Set(B.Spine, 38, 0, 8).Set(B.Head, 15).HipsAt(0.088f)),
        (0.3f, Arms(Legs(P(), 30, 50, -40, 25), -60, -40, -130, -60, -20, 35)
            .Set(B.Hips, 5, -8).Set(B.Spine, 25).Set(B.Head, 5).HipsAt(0.09f)),
        (0.6f, Arms(Legs(P(), -40, 15, 35, 22), 38, -55, -45, -85)
            .Set(B.Hips, 0, -8).Set(B.Spine, 14, 8).Set(B.Head, -10, -6).HipsAt(0.092f)));

    /// <summary>Falling flat on the face, arms out in front.</summary>
    static AnimationClip DownClip() => Clip(States.Down, 0.8f,
        (0f, Arms(Legs(P(), -10, 30, 10, 40), -90, -30, -90, -30).Set(B.Hips, 20).Set(B.Spine, 20).HipsAt(0.09f)),
        (0.8f, Arms(Legs(P(), 10, 20, -5, 10), -150, -10, -150, -10, -20, 20)
            .Set(B.Hips, 80, 0, 10).Set(B.Spine, 10).Set(B.Head, -20).HipsAt(0.02f, 0.02f)));
}
