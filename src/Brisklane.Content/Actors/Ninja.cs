using Brisklane.Engine;

namespace Brisklane.Content.Actors;

/// <summary>
/// The runner as <see cref="NinjaBuilder.Build"/> made it: the root object "player" with its
/// capsule mover, its own rigid body and its animation state machine, the limbs of the
/// ragdoll, the two dust emitters and the drop shadow. The scene adds the runner's behaviour
/// to <see cref="Root"/> and hands it the parts it asks for.
/// </summary>
public sealed class Ninja
{
    internal Ninja(GameObject root, CharacterController controller, Rigidbody body, Animator animator,
        IReadOnlyDictionary<string, Transform> bones, IReadOnlyList<Rigidbody> limbBodies, IReadOnlyList<Joint> joints,
        GameObject particle1, GameObject particle2, ShadowSprite shadowSprite, RunnerTuning tuning)
    {
        Root = root;
        Controller = controller;
        Body = body;
        Animator = animator;
        Bones = bones;
        LimbBodies = limbBodies;
        Joints = joints;
        Particle1 = particle1;
        Particle2 = particle2;
        ShadowSprite = shadowSprite;
        Tuning = tuning;
    }

    /// <summary>The runner's object: named "player", tagged "Player", uniform scale 10, its position at the feet.</summary>
    public GameObject Root { get; }
    /// <summary>The capsule mover, standing size: centre (0, 0.08, 0), height 0.17 object units.</summary>
    public CharacterController Controller { get; }
    /// <summary>The runner's own rigid body: no shape and no gravity; the mover holds it while on.</summary>
    public Rigidbody Body { get; }
    /// <summary>The runner's animation state machine, on <see cref="Root"/>.</summary>
    public Animator Animator { get; }
    /// <summary>Every bone below the root by its path (the paths the clips key), e.g. "hips/spine/chest/head".</summary>
    public IReadOnlyDictionary<string, Transform> Bones { get; }
    /// <summary>The ragdoll's rigid bodies, one per bone the clips turn, kinematic until a knock-down.</summary>
    public IReadOnlyList<Rigidbody> LimbBodies { get; }
    /// <summary>The ragdoll's joints, each on a limb and joined to the limb above it: spine, chest, neck, shoulders, elbows, hips and knees.</summary>
    public IReadOnlyList<Joint> Joints { get; }
    /// <summary>The first dust emitter by the feet, switched off (the runner shows it while sliding).</summary>
    public GameObject Particle1 { get; }
    /// <summary>The second dust emitter by the feet, switched off.</summary>
    public GameObject Particle2 { get; }
    /// <summary>The drop shadow at the feet.</summary>
    public ShadowSprite ShadowSprite { get; }
    /// <summary>The tuning values the runner's controller should be given.</summary>
    public RunnerTuning Tuning { get; }

    public Transform Hips => Bones[NinjaBones.Hips];
    public Transform Spine => Bones[NinjaBones.Spine];
    public Transform Chest => Bones[NinjaBones.Chest];
    public Transform Head => Bones[NinjaBones.Head];
    public Transform UpperArmLeft => Bones[NinjaBones.UpperArmL];
    public Transform LowerArmLeft => Bones[NinjaBones.LowerArmL];
    public Transform UpperArmRight => Bones[NinjaBones.UpperArmR];
    public Transform LowerArmRight => Bones[NinjaBones.LowerArmR];
    public Transform UpperLegLeft => Bones[NinjaBones.UpperLegL];
    public Transform LowerLegLeft => Bones[NinjaBones.LowerLegL];
    public Transform UpperLegRight => Bones[NinjaBones.UpperLegR];
    public Transform LowerLegRight => Bones[NinjaBones.LowerLegR];
}

/// <summary>Paths of the runner's bones below its root, as the animation clips key them.</summary>
public static class NinjaBones
{
    public const string Hips = "hips";
    public const string Spine = Hips + "/spine";
    public const string Chest = Spine + "/chest";
    public const string Head = Chest + "/head";
    public const string UpperArmL = Chest + "/upper_arm_l";
    public const string LowerArmL = UpperArmL + "/lower_arm_l";
    public const string UpperArmR = Chest + "/upper_arm_r";
    public const string LowerArmR = UpperArmR + "/lower_arm_r";
    public const string UpperLegL = Hips + "/upper_leg_l";
    public const string LowerLegL = UpperLegL + "/lower_leg_l";
    public const string UpperLegR = Hips + "/upper_leg_r";
    public const string LowerLegR = UpperLegR + "/lower_leg_r";

    /// <summary>Every bone, parents before children.</summary>
    public static readonly string[] All =
    [
        Hips, Spine, Chest, Head, UpperArmL, LowerArmL, UpperArmR, LowerArmR, UpperLegL, LowerLegL, UpperLegR, LowerLegR,
    ];
}
