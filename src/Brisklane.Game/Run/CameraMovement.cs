using System.Numerics;
using Brisklane.Engine;

namespace Brisklane.Game.Run;

/// <summary>
/// Keeps its object at a fixed sideways and vertical place while it follows the runner's z:
/// x and y stay at the start offsets themselves, z is the runner's z plus the start offset.
/// </summary>
public class CameraMovement : Behaviour
{
    /// <summary>The runner.</summary>
    public GameObject? player;
    /// <summary>Own position minus the runner's at start.</summary>
    public Vector3 offset;

    protected override void Start() => offset = Transform.Position - player!.Transform.Position;

    protected override void Update()
        => Transform.Position = new Vector3(offset.X, offset.Y, offset.Z + player!.Transform.Position.Z);
}
