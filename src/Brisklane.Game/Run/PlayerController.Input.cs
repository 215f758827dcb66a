using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;

namespace Brisklane.Game.Run;

public partial class PlayerController
{
    /// <summary>A lane probe searches this far along its slanted direction.</summary>
    public const float LaneProbeLength = 8.55f;
    /// <summary>A side swipe with no path beside the runner moves it this far sideways, off the track.</summary>
    public const float StepOffDistance = 6f;

    enum Swipe { Up, Down, Left, Right }

    /// <summary>
    /// The input step, second in every frame step: a gesture is acted on when the pointer
    /// comes up, as a tap (throw) or a swipe (jump, slide, turn or lane change). It ends with
    /// the slide timer, the speed ramp and the heading update, whatever the gesture.
    /// </summary>
    public void InputCheck()
    {
        if (Input.PointerPressed)
        {
            _mouseDown = true;
            mouseDownPos = Input.PointerPosition;
        }

        if (Input.PointerReleased && _mouseDown && GameManager._inputDetect)
        {
            mouseUpPos = Input.PointerPosition;
            gestureX = mouseUpPos.X - mouseDownPos.X;
            gestureY = mouseUpPos.Y - mouseDownPos.Y;
            float ax = MathF.Abs(gestureX), ay = MathF.Abs(gestureY);

            if (ax < gestureSize && ay < gestureSize && !_playerDown && !_playerPause && weaponCount >= 1)
                ThrowWeapon();

            if ((ax > gestureSize || ay > gestureSize) && !_playerDown)
            {
                Swipe swipe = ax > ay ? (gestureX > 0 ? Swipe.Right : Swipe.Left)
                                      : (gestureY > 0 ? Swipe.Up : Swipe.Down);
                switch (swipe)
                {
                    case Swipe.Up:
                        _inputJump = true;
                        gameManager!.SwipeUpSound();
                        break;
                    case Swipe.Down:
                        if (!_playerSlideOffset)
                        {
                            StartSlide();
                            gameManager!.RockSlideSound();
                        }
                        break;
                    default:
                        bool right = swipe == Swipe.Right;
                        if (_onMover) JunctionTurn(right);
                        else LaneChange(right);
                        break;
                }
            }

            _mouseDown = false;
        }

        SlideTimer();
        RampSpeed();
        HeadingUpdate();
    }

    /// <summary>Hands out the first free weapon of the pool, 1 unit above the feet, flying at 5 × the runner's horizontal velocity.</summary>
    void ThrowWeapon()
    {
        var pool = ninjaWeaponPool!.Transform;
        int i = 0;
        GameObject? weapon = null;
        for (; i < pool.ChildCount; i++)
        {
            var child = pool.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy) { weapon = child; break; }
        }
        if (weapon == null) return;     // all of them in flight: nothing is thrown
        ninjaWeaponPool2[i] = weapon;

        weapon.Transform.Position = Transform.Position + new Vector3(0, 1, 0);
        weapon.Transform.EulerAngles = new Vector3(270, 0, 0);
        weapon.SetActive(true);
        var body = weapon.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.Velocity = new Vector3(5 * moveDirection.X, 0, 5 * moveDirection.Z);

        weaponCount -= 1;
        gameManager!.WeaponThrowSound();
    }

    /// <summary>
    /// Moves onto the neighbouring path on that side, found by a ray slanting down and out
    /// from ahead of the runner; with nothing there the runner steps off the track.
    /// </summary>
    void LaneChange(bool right)
    {
        Vector3 p = Transform.Position;
        Vector3 side = right ? charactorRight : charactorLeft;
        float lead = right ? 1.2f : 1.1f;
        Vector3 origin = p + new Vector3(0, 3, 0) + lead * charactorForwardOffset + 0.5f * side;
        bool found = Physics.Raycast(origin, side, out var hit, LaneProbeLength, Layers.RunnerProbeMask);
        if (right) hitRight = hit; else hitLeft = hit;

        if (found)
        {
            if (!hit.Collider.CompareTag(Tags.PathCollider)) return;
            moveDirection.Y = sideJumpPower;
            Vector3 centre = hit.Transform.Position;
            if (currentDirection is "N" or "S")
            {
                _smoothMoveEW = true;
                smoothMovePosEW = centre;
            }
            else if (currentDirection is "E" or "W")
            {
                _smoothMoveNS = true;
                smoothMovePosNS = centre;
            }
            anim!.SetTrigger(right ? HashIDs.playerRightSwitch : HashIDs.playerLeftSwitch);
            gameManager!.SwipeSound();
            return;
        }

        // No path at all on that side: step off, with no hop, animation or sound.
        float s = right ? StepOffDistance : -StepOffDistance;
        switch (currentDirection)
        {
            case "N": _smoothMoveEW = true; smoothMovePosEW = p + new Vector3(s, 0, 0); break;
            case "S": _smoothMoveEW = true; smoothMovePosEW = p + new Vector3(-s, 0, 0); break;
            case "W": _smoothMoveNS = true; smoothMovePosNS = p + new Vector3(0, 0, s); break;
            case "E": _smoothMoveNS = true; smoothMovePosNS = p + new Vector3(0, 0, -s); break;
        }
    }
}
