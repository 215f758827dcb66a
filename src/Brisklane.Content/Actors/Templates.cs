using Brisklane.Engine;

namespace Brisklane.Content.Actors;

/// <summary>
/// The patrolling spider template: a root facing +z with its walking legs, and among its
/// direct children the front trigger, the back trigger and the solid body tagged
/// "spider_collider". Switched off: the spider pool copies it.
/// </summary>
public sealed class PatrolSpider
{
    internal PatrolSpider(GameObject root, GameObject frontTrigger, GameObject backTrigger, GameObject body, ClipPlayer walk)
    {
        Root = root;
        FrontTrigger = frontTrigger;
        BackTrigger = backTrigger;
        Body = body;
        Walk = walk;
    }

    public GameObject Root { get; }
    /// <summary>The trigger ahead of the spider (+z): the runner entering it sets the spider walking.</summary>
    public GameObject FrontTrigger { get; }
    /// <summary>The trigger behind the spider (−z), across the lanes: the runner passing into it sends the spider back to its pool.</summary>
    public GameObject BackTrigger { get; }
    /// <summary>The solid body tagged "spider_collider", 0.9 above the spider's feet.</summary>
    public GameObject Body { get; }
    /// <summary>The looping leg walk.</summary>
    public ClipPlayer Walk { get; }
}

/// <summary>The chasing spider: named "Spider", tagged "spider_main", facing +z, high above its descent place.</summary>
public sealed class ChasingSpider
{
    internal ChasingSpider(GameObject root, Collider collider, ClipPlayer walk)
    {
        Root = root;
        Collider = collider;
        Walk = walk;
    }

    public GameObject Root { get; }
    /// <summary>Its body volume, a trigger, so it never blocks the runner or the track's probes.</summary>
    public Collider Collider { get; }
    public ClipPlayer Walk { get; }
}

/// <summary>The death effect: a burst of particles, switched off until the first kill switches it on and plays it.</summary>
public sealed class DeathEffect
{
    internal DeathEffect(GameObject root, ParticleEmitter particles)
    {
        Root = root;
        Particles = particles;
    }

    public GameObject Root { get; }
    /// <summary>Plays one burst each time it is told to (it does not play by itself when switched on).</summary>
    public ParticleEmitter Particles { get; }
}

/// <summary>The coin template: a gold coin standing on its edge, spinning about its own up, with a trigger; switched off.</summary>
public sealed class CoinTemplate
{
    internal CoinTemplate(GameObject root, Collider trigger)
    {
        Root = root;
        Trigger = trigger;
    }

    public GameObject Root { get; }
    public Collider Trigger { get; }
}

/// <summary>
/// The thrown weapon template: a four-pointed star in its own xy plane, so the launch angles
/// (270, 0, 0) lay it flat and a growing yaw spins it; a rigid body without gravity, with
/// continuous collision so the fastest throws still meet what they fly at, and a solid
/// collider, tagged "ninja_weapon", switched off.
/// </summary>
public sealed class WeaponTemplate
{
    internal WeaponTemplate(GameObject root, Rigidbody body, Collider collider, Brisklane.Game.World.NinjaWeapon weapon)
    {
        Root = root;
        Body = body;
        Collider = collider;
        Weapon = weapon;
    }

    public GameObject Root { get; }
    public Rigidbody Body { get; }
    public Collider Collider { get; }
    /// <summary>The weapon's behaviour: its <c>player</c> and <c>spiderDead</c> are the scene's to set if not given to the builder.</summary>
    public Brisklane.Game.World.NinjaWeapon Weapon { get; }
}
