using System.Collections;
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;

namespace Brisklane.Game.Run;

public partial class PlayerController
{
    /// <summary>Vertical speed changes by gravity × this per second while airborne.</summary>
    public const float GravityMultiplier = -50f;
    /// <summary>The speed a run starts at, and comes back to after a revival, a boost or a countdown; the running clip plays at rate 1 at it.</summary>
    public const float RunSpeed = 18f;
    /// <summary>From an exit trigger to the next block's entry trigger along the heading, world units: the track's blocks are built to it.</summary>
    public const float BlockSpacing = 151f;
    /// <summary>Below this height the runner has fallen off the track.</summary>
    public const float FallLimit = 0.9f;
    /// <summary>Sideways easing, per second, at most the whole gap in one frame.</summary>
    public const float SideEasing = 6f;
    /// <summary>A sideways move this close to its target snaps onto it.</summary>
    public const float SideSnap = 0.05f;
    /// <summary>A slide ends once it has lasted longer than this (seconds of frame time).</summary>
    public const float SlideDuration = 1f;
    /// <summary>Added to the speed at every input step (per frame, not per second).</summary>
    public const float SpeedRamp = 0.05f;
    /// <summary>Animation rate that freezes the pose at the top of a jump.</summary>
    public const float FrozenAnimationRate = 0.0001f;
    /// <summary>Height of boost flight.</summary>
    public const float BoostHeight = 15f;

    static readonly Vector3 standingCenter = new(0, 0.08f, 0);
    const float StandingHeight = 0.17f;
    static readonly Vector3 slidingCenter = new(0, 0.035f, 0);
    const float SlidingHeight = 0.08f;

    /// <summary>The motion step, first in every frame step.</summary>
    public void Move()
    {
        ApplyHeading();

        var cc = characterController!;
        bool dust = cc.IsGrounded && anim!.IsInState(0, "player_slide") && !_speed_0;
        particle_1!.SetActive(dust);
        particle_2!.SetActive(dust);

        float dt = Time.DeltaTime;
        if (cc.IsGrounded)
        {
            if (_inputJump)
            {
                moveDirection.Y = jumpPower;
                anim!.SetTrigger(_playerSlideOffset ? HashIDs.playerSlideJump : HashIDs.playerJump);
                _playerInair = true;
            }
            anim!.Speed = speed / RunSpeed;
            shadowSprite!.Enabled = true;
        }
        else
        {
            _inputJump = false;
            moveDirection.Y += gravity * dt * GravityMultiplier;
            shadowSprite!.Enabled = false;
        }

        float height = Transform.Position.Y;
        if (height < FallLimit && !_playerDown)
        {
            GameManager._cameraForward = true;
            GameOver();
        }

        if (playerPosY > height && _playerInair)
        {
            anim!.Speed = FrozenAnimationRate;
            anim.SetTrigger(HashIDs.playerInAir);
            _playerInair = false;
        }
        playerPosY = height;

        if (!_playerPause && !_playerDown) cc.Move(moveDirection * dt);

        float f = MathF.Min(1f, SideEasing * dt);
        if (_smoothMoveNS)
        {
            var p = Transform.Position;
            p.Z += (smoothMovePosNS.Z - p.Z) * f;
            if (MathF.Abs(smoothMovePosNS.Z - p.Z) < SideSnap)
            {
                p.Z = smoothMovePosNS.Z;
                _smoothMoveNS = false;
            }
            Transform.Position = p;
        }
        if (_smoothMoveEW)
        {
            var p = Transform.Position;
            p.X += (smoothMovePosEW.X - p.X) * f;
            if (MathF.Abs(smoothMovePosEW.X - p.X) < SideSnap)
            {
                p.X = smoothMovePosEW.X;
                _smoothMoveEW = false;
            }
            Transform.Position = p;
        }
    }

    /// <summary>The per-heading row: yaw, forward velocity and the five probe vectors. Any other heading writes nothing.</summary>
    void ApplyHeading()
    {
        float yaw;
        switch (currentDirection)
        {
            case "N":
                yaw = 0;
                moveDirection.X = 0; moveDirection.Z = speed;
                charactorLeft = new(-3, -2, 0); charactorRight = new(3, -2, 0); charactorForward = new(0, -1, 3);
                charactorBackwardOffset = new(0, 0, -3); charactorForwardOffset = new(0, 0, 3);
                break;
            case "S":
                yaw = 180;
                moveDirection.X = 0; moveDirection.Z = -speed;
                charactorLeft = new(3, -2, 0); charactorRight = new(-3, -2, 0); charactorForward = new(0, -1, -3);
                charactorBackwardOffset = new(0, 0, 3); charactorForwardOffset = new(0, 0, -3);
                break;
            case "W":
                yaw = -90;
                moveDirection.X = -speed; moveDirection.Z = 0;
                charactorLeft = new(0, -2, -3); charactorRight = new(0, -2, 3); charactorForward = new(-3, -1, 0);
                charactorBackwardOffset = new(3, 0, 0); charactorForwardOffset = new(-3, 0, 0);
                break;
            case "E":
                yaw = 90;
                moveDirection.X = speed; moveDirection.Z = 0;
                charactorLeft = new(0, -2, 3); charactorRight = new(0, -2, -3); charactorForward = new(3, -1, 0);
                charactorBackwardOffset = new(-3, 0, 0); charactorForwardOffset = new(3, 0, 0);
                break;
            default:
                return;
        }
        Transform.EulerAngles = new Vector3(0, yaw, 0);
    }

    /// <summary>Shrinks the capsule and plays the slide; a slide already running is left alone by the caller.</summary>
    void StartSlide()
    {
        var cc = characterController!;
        cc.Center = slidingCenter;
        cc.Height = SlidingHeight;
        anim!.SetTrigger(HashIDs.playerSlide);
        _playerSlideOffset = true;
    }

    /// <summary>End of every input step: the slide ends after just over a second of frame time.</summary>
    void SlideTimer()
    {
        if (!_playerSlideOffset) return;
        playerSlideOffset += Time.DeltaTime;
        if (playerSlideOffset > SlideDuration)
        {
            var cc = characterController!;
            cc.Center = standingCenter;
            cc.Height = StandingHeight;
            playerSlideOffset = 0;
            _playerSlideOffset = false;
        }
    }

    /// <summary>End of every input step, after the slide timer: +0.05 per step up to the cap; held at 0 while down or held.</summary>
    void RampSpeed()
    {
        if (_playerDown || _speed_0)
        {
            speed = 0;
            return;
        }
        speed += SpeedRamp;
        if (speed > maxSpeed) speed = maxSpeed;
        if (_boost) speed = 2 * maxSpeed;
    }

    /// <summary>Boost flight at height 15 over layer 13; nothing in the game's own rules calls it.</summary>
    public void Boost()
    {
        if (!_boostStart) return;
        _boost = true;
        gravity = 0;
        speed = 50;
        moveDirection.Y = 0;
        playerDummy!.height = 12;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, BoostHeight, p.Z);
        anim!.PlaybackMode = true;
        Physics.IgnoreLayerCollision(Layers.Runner, Layers.BoostIgnored, true);
    }

    /// <summary>Ends boost flight over the "un_boost" trigger at (x, z); the height is kept and y is ignored.</summary>
    public void Unboost(float x, float y, float z)
    {
        _boost = false;
        _boostStart = false;
        gravity = gravityTemp;
        anim!.PlaybackMode = false;
        speed = RunSpeed;
        Transform.Position = new Vector3(x, Transform.Position.Y, z);
        playerDummy!.height = -1;
        RunCoroutine(BoostWait());
    }

    /// <summary>The boost cool-down: 3 s of game time.</summary>
    public IEnumerator BoostWait()
    {
        yield return WaitForSeconds.Of(3f);
        _boostStart = true;
        Physics.IgnoreLayerCollision(Layers.Runner, Layers.BoostIgnored, false);
    }
}
