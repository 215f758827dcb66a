using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Play;

namespace Brisklane.Game.Run;

/// <summary>
/// The follow camera, on the main camera: after every frame step it eases toward a point
/// behind and above the camera target in the target's own frame and turns to look at it,
/// so it swings round when the runner turns. A start offset pulls it back along world −z
/// until the first hand-over to play, then decays away.
/// </summary>
public class SmoothFollow2 : Behaviour
{
    /// <summary>The camera target's transform.</summary>
    public Transform? target;
    /// <summary>Distance behind the target, in the target's frame.</summary>
    public float distance = 3f;
    /// <summary>Height above the target, in the target's frame.</summary>
    public float height = 3f;
    /// <summary>Position easing rate per second.</summary>
    public float damping = 5f;
    public bool smoothRotation = true;
    /// <summary>Stand behind (true) or in front of (false) the target.</summary>
    public bool followBehind = true;
    /// <summary>Rotation easing rate per second.</summary>
    public float rotationDamping = 10f;
    /// <summary>Extra world offset added to the wanted position and to the look direction.</summary>
    public Vector3 tempInitial = new(0, 0, -5);
    /// <summary>The value <see cref="tempInitial"/> decays toward.</summary>
    public Vector3 tempFinal = Vector3.Zero;

    /// <summary>Share of the start offset's gap closed per frame once play has been handed over.</summary>
    public const float OffsetDecay = 0.006f;

    protected override void Start()
    {
        tempFinal = Vector3.Zero;
        tempInitial = new Vector3(0, 0, -5);
    }

    protected override void LateUpdate()
    {
        var tt = target!;
        float dt = Time.DeltaTime;
        Vector3 wanted = tt.TransformPoint(new Vector3(0, height, followBehind ? -distance : distance));
        var self = Transform;
        Vector3 pos = self.Position;
        pos += (wanted + tempInitial - pos) * MathF.Min(1f, dt * damping);
        self.Position = pos;

        if (smoothRotation)
        {
            Quaternion look = MathUtil.LookRotation(tt.Position - pos + tempInitial, tt.Up);
            self.Rotation = MathUtil.Slerp(self.Rotation, look, dt * rotationDamping);
        }
        else
        {
            self.Rotation = MathUtil.LookRotation(tt.Position - pos, tt.Up);
        }

        if (GameManager._checkPoint) tempInitial += (tempFinal - tempInitial) * OffsetDecay;
    }
}
