using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Play;

namespace Brisklane.Game.World;

/// <summary>
/// A falling object: floats upright without gravity until the runner has passed a trigger
/// named "explosion_point_enter", then is pushed down hard every frame until the broken
/// cover is put back. It is never moved back.
/// </summary>
public class DownFall : Behaviour
{
    /// <summary>Continuous force on a falling object every frame while the flag is set.</summary>
    public static readonly Vector3 Push = new(0, -800, 0);
    /// <summary>Local angles of a resting falling object, degrees.</summary>
    public static readonly Vector3 RestingAngles = new(0, 0, 90);

    static readonly Quaternion restingRotation = MathUtil.Euler(RestingAngles);

    Rigidbody? body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void Update()
    {
        var rb = body!;
        if (GameManager._startPipeBreaking)
        {
            rb.AddForce(Push, ForceMode.Force);
            rb.UseGravity = true;
        }
        else
        {
            rb.AddForce(Vector3.Zero, ForceMode.Force);
            rb.UseGravity = false;
            // Set only when it differs: moving a body by its transform wakes it and everything it touches.
            if (Transform.LocalRotation != restingRotation) Transform.LocalEulerAngles = RestingAngles;
        }
    }
}
