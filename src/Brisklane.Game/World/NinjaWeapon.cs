using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;

namespace Brisklane.Game.World;

/// <summary>
/// A thrown weapon: spins as it flies, kills the first patrolling spider whose body it hits,
/// bursts a barrel whose trigger it enters, and goes back to its pool beyond its range.
/// </summary>
public class NinjaWeapon : Behaviour
{
    /// <summary>Degrees of yaw added per frame.</summary>
    public const float SpinStep = 20f;
    /// <summary>The pitch the weapon flies at, degrees.</summary>
    public const float Pitch = 270f;
    /// <summary>Units from the runner beyond which the weapon goes back to its pool.</summary>
    public const float Range = 60f;
    /// <summary>The death effect stands this far below the spider's body.</summary>
    public const float DeathEffectDrop = 0.9f;

    /// <summary>The runner's object.</summary>
    public GameObject? player;
    /// <summary>The death effect: an object with a particle system.</summary>
    public GameObject? spiderDead;

    internal ParticleEmitter? ps;
    internal GameManager? gm;

    bool fetched;

    protected override void OnEnable()
    {
        if (!fetched)
        {
            fetched = true;
            ps = spiderDead?.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
            gm = Camera.Main?.GetComponent<GameManager>();
        }
        // A barrel burst may have switched the collider off and the weapon's gravity on; a
        // weapon taken from the pool flies flat again.
        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = true;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.UseGravity = false;
    }

    protected override void Update()
    {
        float yaw = Transform.LocalEulerAngles.Y;
        Transform.LocalEulerAngles = new Vector3(Pitch, yaw + SpinStep, 0);
        if (Vector3.Distance(Transform.Position, player!.Transform.Position) > Range)
        {
            Transform.Position = Vector3.Zero;
            Transform.EulerAngles = new Vector3(Pitch, 0, 0);
            GameObject.SetActive(false);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.Collider.CompareTag(Tags.SpiderCollider)) return;
        var hit = collision.GameObject;
        GameObject.SetActive(false);
        // Moved before it is switched on, so an effect that plays when switched on bursts here
        // too, not where the last kill was.
        Vector3 at = hit.Transform.Position;
        spiderDead!.Transform.Position = new Vector3(at.X, at.Y - DeathEffectDrop, at.Z);
        spiderDead.SetActive(true);
        ps!.Play();
        var spider = hit.Transform.Parent!.GameObject;
        spider.GetComponent<Spider>()!._playerEnter = false;
        spider.SetActive(false);
        gm!.WeaponHitSound();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.WoodBarrel)) return;
        GameObject.SetActive(false);
        gm!.WeaponHitSound();
    }
}
