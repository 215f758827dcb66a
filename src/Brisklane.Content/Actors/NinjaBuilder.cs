using Brisklane.Engine;

namespace Brisklane.Content.Actors;

/// <summary>Builds the runner: a ninja of shapes on a capsule mover, with a ragdoll and its animation.</summary>
public static partial class NinjaBuilder
{
    /// <summary>
    /// Makes the runner's object "player" under <paramref name="parent"/> (or at the top of the
    /// scene being built) at the local origin; the scene places it.
    /// </summary>
    public static Ninja Build(Transform? parent = null, RunnerTuning? tuning = null)
        => throw new NotImplementedException();
}
