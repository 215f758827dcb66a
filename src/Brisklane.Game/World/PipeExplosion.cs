using Brisklane.Engine;
using Random = Brisklane.Engine.Random;
using Brisklane.Game.Common;
using Brisklane.Game.Play;

namespace Brisklane.Game.World;

/// <summary>
/// An exploding pipe: shows one of its first two variants (or its only one) each time it is switched on, and
/// every time a collider named "explosion_point" enters its trigger it throws every rigid
/// body in reach and plays the stone-fall sound.
/// </summary>
public class PipeExplosion : Behaviour
{
    /// <summary>Radius of the explosion, world units.</summary>
    public float radius;
    /// <summary>Strength of the explosion's push.</summary>
    public float force;
    /// <summary>Upward modifier of the explosion's push.</summary>
    public float upWardModifier;

    /// <summary>The play controller on the main camera, fetched each time the pipe is switched on.</summary>
    internal GameManager? gm;

    // Scratch for the explosion's overlap query.
    readonly List<Collider> found = new();

    protected override void OnEnable()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(false);
        ActiveOne();
        gm = Camera.Main?.GetComponent<GameManager>();
    }

    /// <summary>Switches one of the first two variants on: the only one of a pipe that has one, none of a pipe that has none.</summary>
    public void ActiveOne()
    {
        int n = Transform.ChildCount;
        if (n == 0) return;
        float r = Random.Range(0f, n + 0.9f);
        // Even or odd thousandths pick child 0 or 1; a pipe with one variant has no child 1.
        int i = (int)(r * 1000) % Math.Min(n, 2);
        Transform.GetChild(i).GameObject.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // No guard: every entry of such a collider explodes the pipe again.
        if (other.GameObject.Name != Names.ExplosionPoint) return;
        var centre = Transform.Position;
        Physics.OverlapSphere(centre, radius, found);
        for (int i = 0; i < found.Count; i++)
        {
            var rb = found[i].GameObject.GetComponent<Rigidbody>();
            if (rb == null) continue;
            rb.UseGravity = true;
            // A body at rest may be asleep, and one beyond the push's reach gets only its
            // gravity: woken, so it falls now rather than when something next touches it.
            rb.WakeUp();
            rb.AddExplosionForce(force, centre, radius, upWardModifier, ForceMode.Force);
        }
        found.Clear();
        // Smoke and grit, where the scene gives the pipe an emitter of its own.
        GetComponent<ParticleEmitter>()?.Play();
        gm!.StoneFallSound();
    }
}
