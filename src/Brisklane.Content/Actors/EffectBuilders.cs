using Brisklane.Engine;

namespace Brisklane.Content.Actors;

/// <summary>Builds the spider's death effect.</summary>
public static class DeathEffectBuilder
{
    /// <summary>Makes the death effect, switched off.</summary>
    public static DeathEffect Build(Transform? parent = null) => throw new NotImplementedException();
}

/// <summary>Builds the coin template.</summary>
public static class CoinBuilder
{
    /// <summary>Makes the coin template, switched off, with its spin behaviour.</summary>
    public static CoinTemplate Build(Transform? parent = null)
        => throw new NotImplementedException();
}

/// <summary>Builds the thrown weapon template.</summary>
public static class WeaponBuilder
{
    /// <summary>
    /// Makes the weapon template, switched off, with its behaviour given the runner's object
    /// and the death effect (copies share both).
    /// </summary>
    public static WeaponTemplate Build(Transform? parent = null, GameObject? player = null, GameObject? spiderDead = null)
        => throw new NotImplementedException();
}
