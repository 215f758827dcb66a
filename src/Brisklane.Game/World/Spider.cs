using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Play;
using Brisklane.Game.Run;

namespace Brisklane.Game.World;

/// <summary>
/// A patrolling spider: stands until the runner enters its front trigger, then walks
/// straight ahead along the axis it faces at 5 units per second of game time.
/// </summary>
public class Spider : Behaviour
{
    /// <summary>Units per second of game time.</summary>
    public const float PatrolSpeed = 5f;

    /// <summary>The spider is walking.</summary>
    public bool _playerEnter;

    /// <summary>The start-of-walk position is still to be recorded.</summary>
    internal bool _once;
    /// <summary>Walking direction of the last walking frame: a unit vector along x or z, or zero.</summary>
    internal Vector3 direction;
    /// <summary>Yaw read in the last walking frame, degrees.</summary>
    internal float y;
    /// <summary>World position at the first walking frame; zero means none recorded.</summary>
    internal Vector3 tempPos;

    protected override void OnEnable()
    {
        // A spider handed out again starts standing; where it last started walking is kept.
        _once = true;
        _playerEnter = false;
    }

    protected override void Update()
    {
        if (_playerEnter)
        {
            if (!PlayerController._playerDown && !PlayerController._playerPause)
            {
                y = Transform.LocalEulerAngles.Y;
                direction = DirectionOf(y);
                Transform.Position += direction * PatrolSpeed * Time.DeltaTime;
            }
            if (_once)
            {
                tempPos = Transform.Position;
                _once = false;
            }
        }
        // A revival puts every spider that has walked back where it started and stops it.
        if (GameManager._newLife && tempPos != Vector3.Zero)
        {
            Transform.Position = tempPos;
            _playerEnter = false;
        }
    }

    /// <summary>The axis a yaw faces along; a yaw more than 10 degrees off every axis (or exactly 10 off) walks nowhere.</summary>
    internal static Vector3 DirectionOf(float yaw)
    {
        if (yaw > -10 && yaw < 10) return Vector3.UnitZ;
        if (yaw > 80 && yaw < 100) return Vector3.UnitX;
        if (yaw > 170 && yaw < 190) return -Vector3.UnitZ;
        if (yaw > 260 && yaw < 280) return -Vector3.UnitX;
        return Vector3.Zero;
    }
}
