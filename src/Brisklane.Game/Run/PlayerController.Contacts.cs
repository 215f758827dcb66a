using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;

namespace Brisklane.Game.Run;

public partial class PlayerController
{
    /// <summary>How much a stumble on a path edge takes off the speed at once.</summary>
    public const float StumbleSlowdown = 4f;

    /// <summary>
    /// The capsule entered a trigger. Every row is tested in turn, so a trigger whose tag
    /// matches one row and whose name another gets both reactions.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        string tag = other.GameObject.Tag;
        string name = other.GameObject.Name;

        if (tag == Tags.PathEdgeTrigger)
        {
            speed -= StumbleSlowdown;
            anim!.SetTrigger(HashIDs.playerStabling);
            spiderFollowingPlayer!.SpiderCloseToPlayer(currentDirection);
        }
        if (tag == Tags.Mover) _onMover = true;
        if (tag == Tags.EntryPoint) RetireCurrentBlock(other.Transform.Position);
        if (tag == Tags.DangerBoard)
        {
            GameManager._cameraBehind = true;
            GameOver();
        }
        if (name == Names.ExplosionPointEnter) GameManager._startPipeBreaking = true;
        if (tag == Tags.Coin)
        {
            gameManager!.CoinSound();
            coinCount = Counts.Add(coinCount, 1);
            coinsPickedUp = Counts.Add(coinsPickedUp, 1);
            lastCoinPickedAt = other.Transform.Position;
            other.GameObject.SetActive(false);
        }
        if (tag == Tags.ToxisGas) anim!.SetTrigger(HashIDs.playerStabling);
        if (tag == Tags.WoodBarrel)
        {
            GameManager._cameraBehind = true;
            GameOver();
        }
        if (tag == Tags.SpiderMain) _playerTouchedByFollowingSpider = true;
        if (tag == Tags.UnBoost)
        {
            var p = other.Transform.Position;
            Unboost(p.X, p.Y, p.Z);
        }
        if (!_boost && CameraHeightOf(name) is float height) playerDummy!.height = height;
        if (tag == Tags.CheckPoint) RecordCheckPoint(other.Transform.Position);
    }

    /// <summary>The capsule left a trigger: a junction ends, or an exit trigger places the next block.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        string tag = other.GameObject.Tag;
        if (tag == Tags.Mover)
        {
            moveLR = 0;
            _onMover = false;
        }
        if (tag == Tags.ExitPoint && nextBlock == null) PlaceNextBlock(other.Transform.Position);
    }

    /// <summary>The capsule ran into a solid collider while moving.</summary>
    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        var o = hit.GameObject;
        if (o.Name == Names.DownfallObject || o.Name == Names.BrokenCiverPart || o.Tag == Tags.SpiderCollider)
        {
            GameManager._cameraBehind = true;
            GameOver();
        }
        if (o.Tag == Tags.SpiderMain) _playerTouchedByFollowingSpider = true;
    }

    /// <summary>The camera target height a camera-height zone asks for, by the zone's name.</summary>
    static float? CameraHeightOf(string name) => name switch
    {
        Names.CameraHeight2 => 2f,
        Names.CameraHeight4 => 4f,
        Names.CameraHeight6 => 6f,
        Names.CameraHeight11 => 11f,
        Names.CameraHeight0 => -1f,
        _ => null,
    };
}
