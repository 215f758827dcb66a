using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using static Brisklane.Content.Actors.ActorLooks;

namespace Brisklane.Content.Actors;

/// <summary>Builds the runner: a ninja of shapes on a capsule mover, with a ragdoll and its animation.</summary>
public static partial class NinjaBuilder
{
    /// <summary>The runner's uniform scale: its capsule's sizes are in tenths of world units.</summary>
    public const float Scale = 10f;

    /// <summary>Where the hips sit above the feet, in the root's units (0.95 world units).</summary>
    public static Vector3 HipsRest => new(0, 0.095f, 0);

    /// <summary>
    /// Makes the runner's object "player" under <paramref name="parent"/> (or at the top of the
    /// scene being built) at the local origin; the scene places it and adds its behaviour.
    /// </summary>
    public static Ninja Build(Transform? parent = null, RunnerTuning? tuning = null)
    {
        Physics.IgnoreLayerCollision(Layers.Weapon, Layers.Runner);

        var root = new GameObject(Names.Player) { Tag = Tags.Player, Layer = Layers.Runner };
        if (parent != null) root.Transform.SetParent(parent, false);
        root.Transform.LocalScale = new Vector3(Scale);

        var controller = root.AddComponent<CharacterController>();
        controller.Center = new Vector3(0, 0.08f, 0);
        controller.Height = 0.17f;
        controller.Radius = 0.035f;
        // Odd placements lift a block by 0.05 over the one it overlaps; ramps are walked up.
        controller.StepOffset = 0.3f;
        controller.SlopeLimit = 50f;

        // The runner's own body: the mover decides where it is, so it needs no shape and no
        // gravity; left free with the mover off it simply stays, and the limbs fall.
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.FreezeRotation = true;
        body.IsKinematic = true;
        body.Mass = 70f;

        var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        var limbs = new List<Rigidbody>();

        // Below the hips everything is in world units: the hips undo the root's scale.
        var hips = Bone(NinjaBones.Hips, root.Transform, HipsMesh, bones);
        hips.LocalScale = new Vector3(1f / Scale);
        var spine = Bone(NinjaBones.Spine, hips, SpineMesh, bones);
        var chest = Bone(NinjaBones.Chest, spine, ChestMesh, bones);
        var head = Bone(NinjaBones.Head, chest, HeadMesh, bones);
        var armL = Bone(NinjaBones.UpperArmL, chest, UpperArmMesh, bones);
        var foreArmL = Bone(NinjaBones.LowerArmL, armL, LowerArmMesh, bones);
        var armR = Bone(NinjaBones.UpperArmR, chest, UpperArmMesh, bones);
        var foreArmR = Bone(NinjaBones.LowerArmR, armR, LowerArmMesh, bones);
        var legL = Bone(NinjaBones.UpperLegL, hips, UpperLegMesh, bones);
        var shinL = Bone(NinjaBones.LowerLegL, legL, LowerLegMesh, bones);
        var legR = Bone(NinjaBones.UpperLegR, hips, UpperLegMesh, bones);
        var shinR = Bone(NinjaBones.LowerLegR, legR, LowerLegMesh, bones);

        var sword = Part("sword", chest, new Vector3(0.01f, 0.06f, -0.14f), SwordMesh, ActorLooks.Steel);
        sword.Layer = Layers.Runner;
        sword.Transform.LocalEulerAngles = new Vector3(0, 0, -36);

        // The ragdoll: one body per bone the clips turn, with colliders a little inside the
        // look so that bodies which are not joined do not start the fall pressed into each
        // other (joined neighbours never collide).
        Box(hips, new Vector3(0, 0.06f, 0), new Vector3(0.3f, 0.15f, 0.19f));
        var hipsBody = Limb(hips, 9f, limbs);
        // The spine bends in the stride and the stumble: with a body of its own, the chest
        // goes limp from the pose the knock-down caught it in instead of being pulled straight.
        Box(spine, new Vector3(0, 0.1f, 0), new Vector3(0.24f, 0.16f, 0.16f));
        var spineBody = Limb(spine, 5f, limbs);
        Box(chest, new Vector3(0, 0.08f, 0), new Vector3(0.3f, 0.3f, 0.2f));
        var chestBody = Limb(chest, 8f, limbs);
        // A box, not a ball: a loose head would roll away down the track.
        Box(head, new Vector3(0, 0.115f, 0), new Vector3(0.18f, 0.19f, 0.19f));
        var headBody = Limb(head, 4f, limbs);

        // Joints at the bones' own origins, which every clip leaves where they sit at rest, with
        // limits wide enough for every pose the clips strike, so the knock-down never snaps a
        // limb, and tight enough that the figure folds like a body, not a string of beads.
        var joints = new List<Joint>
        {
            Ball(spine, hipsBody, swing: 45, twist: 25, axis: Vector3.UnitY),
            Ball(chest, spineBody, swing: 25, twist: 20, axis: Vector3.UnitY),
            Ball(head, chestBody, swing: 40, twist: 40, axis: Vector3.UnitY),
        };
        foreach (var (arm, fore) in new[] { (armL, foreArmL), (armR, foreArmR) })
        {
            Capsule(arm, new Vector3(0, -0.16f, 0), 0.048f, 0.28f);
            var armBody = Limb(arm, 2f, limbs);
            // The arms are thrown up over the head in the jumps: the shoulder lets them swing far.
            joints.Add(Ball(arm, chestBody, swing: 155, twist: 60, axis: -Vector3.UnitY));
            Capsule(fore, new Vector3(0, -0.17f, 0), 0.045f, 0.3f);
            Limb(fore, 1.5f, limbs);
            // An elbow bends the forearm forward only (a negative turn about x).
            joints.Add(Hinge(fore, armBody, -150, 5));
        }
        foreach (var (leg, shin) in new[] { (legL, shinL), (legR, shinR) })
        {
            Capsule(leg, new Vector3(0, -0.235f, 0), 0.062f, 0.4f);
            var legBody = Limb(leg, 6f, limbs);
            joints.Add(Ball(leg, hipsBody, swing: 95, twist: 30, axis: -Vector3.UnitY));
            Capsule(shin, new Vector3(0, -0.21f, 0), 0.054f, 0.38f);
            Box(shin, new Vector3(0, -0.44f, 0.04f), new Vector3(0.09f, 0.07f, 0.2f));
            Limb(shin, 4f, limbs);
            // A knee bends the shin back only (a positive turn about x).
            joints.Add(Hinge(shin, legBody, -3, 150));
        }

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller;

        var dust1 = Dust("particle_1", root.Transform, new Vector3(-0.012f, 0.003f, -0.02f), 11);
        var dust2 = Dust("particle_2", root.Transform, new Vector3(0.012f, 0.003f, -0.02f), 12);

        var shadowObject = new GameObject("shadow");
        shadowObject.Transform.SetParent(root.Transform, false);
        var shadow = shadowObject.AddComponent<ShadowSprite>();
        shadow.Size = 0.085f;      // 0.85 world units across at the runner's scale
        shadow.Opacity = 0.5f;
        shadow.Softness = 0.75f;

        return new Ninja(root, controller, body, animator, bones, limbs, joints, dust1, dust2, shadow, tuning ?? RunnerTuning.Default);
    }

    static Transform Bone(string path, Transform parent, Mesh mesh, Dictionary<string, Transform> bones)
    {
        var o = Part(path[(path.LastIndexOf('/') + 1)..], parent, restPositions[path], mesh, Cloth);
        o.Layer = Layers.Runner;
        bones[path] = o.Transform;
        return o.Transform;
    }

    static Rigidbody Limb(Transform bone, float mass, List<Rigidbody> limbs)
    {
        var rb = bone.GameObject.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = mass;
        rb.Drag = 0.3f;
        rb.AngularDrag = 2.5f;
        limbs.Add(rb);
        return rb;
    }

    /// <summary>A ball joint at the bone's origin: a cone of <paramref name="swing"/> degrees about the limb's axis, a twist of ± <paramref name="twist"/>.</summary>
    static Joint Ball(Transform bone, Rigidbody parent, float swing, float twist, Vector3 axis)
    {
        var j = bone.GameObject.AddComponent<CharacterJoint>();
        j.ConnectedBody = parent;
        j.TwistAxis = axis;
        j.SwingLimit = swing;
        j.LowTwistLimit = -twist;
        j.HighTwistLimit = twist;
        return j;
    }

    /// <summary>A hinge at the bone's origin about its own x, from <paramref name="min"/> to <paramref name="max"/> degrees.</summary>
    static Joint Hinge(Transform bone, Rigidbody parent, float min, float max)
    {
        var j = bone.GameObject.AddComponent<HingeJoint>();
        j.ConnectedBody = parent;
        j.Axis = Vector3.UnitX;
        j.MinAngle = min;
        j.MaxAngle = max;
        return j;
    }

    static Collider Box(Transform bone, Vector3 center, Vector3 size)
    {
        var c = bone.GameObject.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        return c;
    }

    static Collider Capsule(Transform bone, Vector3 center, float radius, float height)
    {
        var c = bone.GameObject.AddComponent<CapsuleCollider>();
        c.Center = center;
        c.Radius = radius;
        c.Height = height;
        return c;
    }

    static readonly ParticleLook DustLook = new(Lifetime: 0.7f, StartSpeed: 2.6f, SpreadAngle: 35f, EmitRadius: 0.12f,
        Gravity: new Vector3(0, -1.2f, 0), Drag: 2.2f, Size: (0.22f, 0.85f),
        Colour: (Color4.FromHex("#a88a66").WithAlpha(0.8f), Color4.FromHex("#d8c6a8").WithAlpha(0f)))
    { Rate = 28f, Burst = 6 };

    /// <summary>Dust kicked up behind a foot while sliding: puffs that trail behind, swell and fade.</summary>
    static GameObject Dust(string name, Transform root, Vector3 localPosition, int seed)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(root, false);
        o.Transform.LocalPosition = localPosition;
        // Up and backward, away from the runner's heading.
        o.Transform.LocalEulerAngles = new Vector3(-55, 0, 0);
        (DustLook with { Seed = seed }).AddTo(o);
        o.SetActive(false);
        return o;
    }
}
