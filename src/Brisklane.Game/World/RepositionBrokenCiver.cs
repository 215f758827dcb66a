using System.Collections;
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Play;

namespace Brisklane.Game.World;

/// <summary>
/// The broken cover: three pieces. The runner passing its enter trigger drops piece 0 with a
/// downward kick; passing its exit trigger puts all three back in their home pose and lets
/// the falling objects come to rest.
/// </summary>
public class RepositionBrokenCiver : Behaviour
{
    /// <summary>Impulse given to piece 0 when it drops.</summary>
    public static readonly Vector3 Kick = new(0, -320, 0);
    /// <summary>Seconds of game time before the second reset frees the pieces.</summary>
    public const float SecondResetDelay = 0.1f;

    /// <summary>Home pose of each piece in its parent's frame: local position and local angles in degrees.</summary>
    public static readonly (Vector3 Position, Vector3 Angles)[] HomePose =
    [
        (new Vector3(3, 0, -0.125f), new Vector3(0, 0, -90)),
        (Vector3.Zero, Vector3.Zero),
        (Vector3.Zero, Vector3.Zero),
    ];

    /// <summary>The cover pieces; 0, 1 and 2 are used, each with a rigid body.</summary>
    public GameObject[] reposition = [];

    /// <summary>Piece 0 has been dropped and the cover not yet put back.</summary>
    internal bool _exploided;

    /// <summary>Drops piece 0, once until the cover is put back.</summary>
    public void Exploid()
    {
        if (_exploided) return;
        var rb = reposition[0].GetComponent<Rigidbody>()!;
        rb.UseGravity = true;
        rb.AddForce(Kick, ForceMode.Impulse);
        _exploided = true;
    }

    /// <summary>Puts the cover back (held still for a moment, then free) and stops the falling objects' push.</summary>
    public void Reposition()
    {
        ResetPieces(kinematic: true);
        GameManager._startPipeBreaking = false;
        _exploided = false;
        RunCoroutine(Repositioning());
    }

    /// <summary>The second reset: the pieces end free, at rest in the home pose, without gravity.</summary>
    public IEnumerator Repositioning()
    {
        yield return WaitForSeconds.Of(SecondResetDelay);
        ResetPieces(kinematic: false);
    }

    void ResetPieces(bool kinematic)
    {
        for (int i = 0; i < 3; i++) reposition[i].GetComponent<Rigidbody>()!.UseGravity = false;
        for (int i = 0; i < 3; i++) reposition[i].GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        for (int i = 0; i < 3; i++) reposition[i].GetComponent<Rigidbody>()!.IsKinematic = kinematic;
        for (int i = 0; i < 3; i++) reposition[i].Transform.LocalPosition = HomePose[i].Position;
        for (int i = 0; i < 3; i++) reposition[i].Transform.LocalEulerAngles = HomePose[i].Angles;
    }
}
