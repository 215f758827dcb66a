using System.Collections;
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.Run;

namespace Brisklane.Game.World;

/// <summary>
/// A rolling barrel: spins in place, rolls along its direction once the runner has entered
/// its front trigger, and bursts apart when a thrown weapon enters its own trigger, to be put
/// back together 3 s later (or when the runner leaves its back trigger).
/// </summary>
/// <remarks>
/// The barrel's parent is its holder: a holder named "wood_barrel" stands the barrel upright
/// turning about the vertical; under any other holder it lies along the holder's x axis and
/// turns about it. The barrel's direct children are its parts, each with a rigid body and a
/// collider, at rest at the barrel's origin.
/// </remarks>
public class WoodBarrel : Behaviour
{
    /// <summary>Degrees added to the spin every spinning frame.</summary>
    public const float SpinStep = 5f;
    /// <summary>Units of the holder's frame the barrel rolls per frame.</summary>
    public const float RollStep = 0.06f;
    /// <summary>Seconds of game time between a burst and putting the parts back.</summary>
    public const float ReassemblyDelay = 3f;

    /// <summary>Where a barrel rolls, in its holder's frame.</summary>
    public enum Directions
    {
        /// <summary>Never moves.</summary>
        O = 0,
        /// <summary>Along +z.</summary>
        N = 1,
        /// <summary>Along −z.</summary>
        S = 2,
        /// <summary>Along +x.</summary>
        E = 3,
        /// <summary>Along −x.</summary>
        W = 4,
    }

    /// <summary>Roll direction.</summary>
    public Directions current;
    /// <summary>Radius of the burst, world units.</summary>
    public float radius;
    /// <summary>Strength of the burst's push.</summary>
    public float force;
    /// <summary>Upward modifier of the burst's push.</summary>
    public float upWardModifier;
    /// <summary>The barrel is rolling.</summary>
    public bool _frontCol;

    /// <summary>The barrel has burst and not yet been put together.</summary>
    internal bool _collided;
    /// <summary>Spin angle in degrees, never wrapped.</summary>
    internal float angleY;
    /// <summary>Roll step direction in the holder's frame.</summary>
    internal Vector3 moveDirection;
    /// <summary>The barrel's local position at set-up: its starting spot in the holder.</summary>
    internal Vector3 wbp;
    /// <summary>
    /// Where the holder stood at set-up, in its parent's frame (its block's): a revival puts
    /// it back there. Blocks are reused and placed anew each time, so a position kept in
    /// world terms would send the holder back to where its block stood long ago, off the track.
    /// For a holder at the top of the scene this is its world position.
    /// </summary>
    internal Vector3 tempPos;

    bool setUp;

    // Scratch for the burst's overlap query.
    readonly List<Collider> found = new();

    /// <summary>The roll direction a value of <see cref="Directions"/> gives; values outside 1 to 4 give none.</summary>
    public static Vector3 MoveDirectionOf(Directions d) => d switch
    {
        Directions.N => new Vector3(0, 0, 1),
        Directions.S => new Vector3(0, 0, -1),
        Directions.E => new Vector3(1, 0, 0),
        Directions.W => new Vector3(-1, 0, 0),
        _ => Vector3.Zero,
    };

    Transform Holder => Transform.Parent ?? throw new InvalidOperationException($"The barrel '{Name}' has no holder.");

    protected override void OnEnable()
    {
        // Only the first enable sets up: a block switched on again finds its barrel as it left it.
        if (setUp) return;
        setUp = true;
        moveDirection = MoveDirectionOf(current);
        wbp = Transform.LocalPosition;
        RepositionBrockenPart();
        tempPos = Holder.LocalPosition;
    }

    protected override void Update()
    {
        if (!PlayerController._playerDown && !PlayerController._playerPause)
        {
            if (!_collided)
            {
                angleY += SpinStep;
                Transform.LocalEulerAngles = Holder.GameObject.Name == Names.WoodBarrel
                    ? new Vector3(0, angleY, 0)
                    : new Vector3(-angleY, 0, 90);
            }
            if (_frontCol) Transform.LocalPosition += moveDirection * RollStep;
        }
        if (GameManager._newLife)
        {
            Holder.LocalPosition = tempPos;
            _frontCol = false;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.NinjaWeapon) || _collided) return;
        _collided = true;
        GetComponent<Collider>()!.Enabled = false;
        Vector3 centre = Transform.Position;
        Physics.OverlapSphere(centre, radius, found);
        // Everything with a rigid body in reach is thrown and loses its collider, not only the parts.
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            var rb = c.GameObject.GetComponent<Rigidbody>();
            if (rb == null) continue;
            rb.IsKinematic = false;
            rb.UseGravity = true;
            rb.AddExplosionForce(force, centre, radius, upWardModifier, ForceMode.Force);
            c.Enabled = false;
        }
        found.Clear();
        // Splinters, where the scene gives the barrel an emitter of its own.
        GetComponent<ParticleEmitter>()?.Play();
        RunCoroutine(Reposition());
    }

    /// <summary>Puts the parts back together at the barrel's origin and the barrel at its starting spot.</summary>
    public void RepositionBrockenPart()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var part = t.GetChild(i);
            var rb = part.GameObject.GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.IsKinematic = true;
            part.GameObject.GetComponent<Collider>()!.Enabled = true;
            part.LocalEulerAngles = Vector3.Zero;
            part.LocalPosition = Vector3.Zero;
            _collided = false;
        }
        GetComponent<Collider>()!.Enabled = true;
        t.LocalPosition = wbp;
    }

    /// <summary>The burst's timer: the parts go back together after <see cref="ReassemblyDelay"/> seconds of game time.</summary>
    public IEnumerator Reposition()
    {
        yield return WaitForSeconds.Of(ReassemblyDelay);
        RepositionBrockenPart();
    }
}
