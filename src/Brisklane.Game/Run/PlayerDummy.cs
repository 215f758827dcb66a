using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Play;

namespace Brisklane.Game.Run;

/// <summary>
/// The camera target: follows the runner's ground position and turn, but keeps a height of
/// its own that eases toward <see cref="height"/> + 4. After a knock-down it stops following
/// and drifts a short way along the heading: forward after a fall, backward after a hit.
/// </summary>
public class PlayerDummy : Behaviour
{
    /// <summary>Share of the height gap closed per frame.</summary>
    public const float HeightEasing = 0.04f;
    /// <summary>The eased height stands this far above <see cref="height"/>.</summary>
    public const float HeightOffset = 4f;

    /// <summary>The runner.</summary>
    public GameObject? player;
    /// <summary>Easing state; its second component is the camera target's current height in world units.</summary>
    public Vector2 playerTemp;
    /// <summary>Drift direction: the heading as a unit vector.</summary>
    public Vector3 cameraFB;
    /// <summary>Drift step factor.</summary>
    public float devident;
    /// <summary>Drift clock: grows by 20 per second of game time; the drift stops when it reaches 24.</summary>
    public float t;
    /// <summary>Wanted height, written by camera-height zones, boost and revival.</summary>
    public float height;

    public void SetHeight(float value) => height = value;
    public float GetHeight() => height;

    protected override void Start()
    {
        var p = player!.Transform.Position;
        playerTemp = new Vector2(p.X, p.Y);
        devident = 0;
        t = 0;
        GameManager._cameraForward = false;
        GameManager._cameraBehind = false;
    }

    protected override void Update()
    {
        var runner = player!.Transform;
        Transform.Rotation = runner.Rotation;
        playerTemp += (new Vector2(0, height + HeightOffset) - playerTemp) * HeightEasing;

        if (!GameManager._cameraForward && !GameManager._cameraBehind)
        {
            var p = runner.Position;
            Transform.Position = new Vector3(p.X, playerTemp.Y, p.Z);
            return;
        }

        // Knocked down: a drift that slows linearly and stops after 1.2 s (about 4.2 units at 30 fps).
        t += Time.DeltaTime * 20;
        devident = 24 - t;
        switch (PlayerController.currentDirection)
        {
            case "N": cameraFB = new Vector3(0, 0, 1); break;
            case "S": cameraFB = new Vector3(0, 0, -1); break;
            case "E": cameraFB = new Vector3(1, 0, 0); break;
            case "W": cameraFB = new Vector3(-1, 0, 0); break;
        }
        if (devident > 0)
        {
            Vector3 step = cameraFB * devident * 0.01f;
            Transform.Position += GameManager._cameraForward ? step : -step;
        }
    }

    /// <summary>The revival: the drift ends and following resumes. The drift clock is kept, so a later knock-down in this scene does not drift.</summary>
    public void NewLife()
    {
        cameraFB = Vector3.Zero;
        devident = 0;
        GameManager._cameraForward = false;
        GameManager._cameraBehind = false;
    }
}
