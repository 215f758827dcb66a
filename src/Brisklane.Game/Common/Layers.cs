namespace Brisklane.Game.Common;

/// <summary>The physics layers the run's rules name; the scene puts its objects on them.</summary>
public static class Layers
{
    /// <summary>The runner: its capsule and every limb of its ragdoll.</summary>
    public const int Runner = 8;

    /// <summary>What a boosting runner flies through: collisions with <see cref="Runner"/> are off during boost.</summary>
    public const int BoostIgnored = 13;

    /// <summary>
    /// Thrown weapons. They leave 1 unit above the runner's feet, inside its capsule, so the
    /// scene switches the pair with <see cref="Runner"/> off.
    /// </summary>
    public const int Weapon = 9;

    /// <summary>
    /// What the runner's lane and junction probes look through: every layer ray casts see
    /// by default except the runner's own, so a probe never stops on the runner's capsule
    /// or a limb that sticks out.
    /// </summary>
    public const int RunnerProbeMask = Brisklane.Engine.Physics.DefaultRaycastLayers & ~(1 << Runner);
}
