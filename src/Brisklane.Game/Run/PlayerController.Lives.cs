using System.Collections;
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Play;
using Brisklane.Game.World;

namespace Brisklane.Game.Run;

public partial class PlayerController
{
    /// <summary>A revival drops the runner from this far above its check point.</summary>
    public const float RevivalDrop = 2f;

    /// <summary>
    /// The knock-down: the runner stops, the play controller decides between the offer and
    /// the game-over sequence, the patrolling spiders stop tracking and the coin and weapon
    /// counts are stored. The ragdoll takes over at the next frame step. It does not test
    /// whether the runner is already down: a second call repeats every step.
    /// </summary>
    public void GameOver()
    {
        _playerDown = true;
        _speed_0 = true;
        gameManager!.GameOver();
        var spiders = spiderPool!.Transform;
        for (int i = 0; i < spiders.ChildCount; i++)
            spiders.GetChild(i).GameObject.GetComponent<Spider>()!._playerEnter = false;
        StoreCounts();
    }

    /// <summary>Puts the run's coin and weapon counts into the store, as a knock-down does.</summary>
    public void StoreCounts()
    {
        Prefs.SetInt(StoredKeys.CoinCount, coinCount);
        Prefs.SetInt(StoredKeys.WeaponCount, weaponCount);
    }

    /// <summary>
    /// Records where a revival puts the runner: 6 ahead of the trigger along the heading and
    /// 10 below it (on the path), with the runner's and the camera's pose and the camera
    /// target's height; the distance so far is banked.
    /// </summary>
    void RecordCheckPoint(Vector3 trigger)
    {
        checkPointPosition = new Vector3(trigger.X + 2 * charactorForward.X, trigger.Y - 2 - 8, trigger.Z + 2 * charactorForward.Z);
        checkPointRotation = Transform.LocalEulerAngles;
        checkPointDir = currentDirection;
        var cam = Camera.Main!.Transform;
        checkPointCamPosition = cam.Position;
        checkPointCamRotation = cam.LocalEulerAngles;
        checkPointCamHeight = playerDummy!.height;
        checkDistance += distanceTravelled;
        distanceTravelled = 0;
    }

    /// <summary>The second chance: back to the last check point, standing, with a 3-2-1 countdown before the run goes on.</summary>
    public void NewLife()
    {
        _speed_0 = true;
        _onMover = false;
        _gameOver2 = false;
        _playerDown = false;
        _playerTouchedByFollowingSpider = false;

        Transform.Position = checkPointPosition + new Vector3(0, RevivalDrop, 0);
        foreach (var rb in rigidBody) rb.IsKinematic = true;
        GameManager._newLife = true;

        anim!.Enabled = true;
        GetComponent<Rigidbody>()!.IsKinematic = false;
        characterController!.Enabled = true;

        gameOver!.SetActive(false);

        speed = RunSpeed;
        _smoothMoveNS = false;
        _smoothMoveEW = false;

        Transform.LocalEulerAngles = checkPointRotation;
        currentDirection = checkPointDir;

        var cam = Camera.Main!.Transform;
        cam.Position = checkPointCamPosition;
        cam.LocalEulerAngles = checkPointCamRotation;

        playerDummy!.height = checkPointCamHeight;
        playerDummy.NewLife();

        RunCoroutine(Timer());

        lastPos = Transform.Position;
        distanceTravelled = 0;
    }

    /// <summary>The revival countdown, 3.1 s of game time; then the runner drops onto the track and runs at 18.</summary>
    public IEnumerator Timer()
    {
        yield return WaitForSeconds.Of(0.1f);
        Transform.Position = checkPointPosition + new Vector3(0, RevivalDrop, 0);
        foreach (var rb in rigidBody) rb.IsKinematic = true;
        timerUI!.GameObject.SetActive(true);
        timerUI.Text = "3";
        yield return WaitForSeconds.Of(1f);

        timerUI!.Text = "2";
        yield return WaitForSeconds.Of(1f);

        timerUI!.Text = "1";
        foreach (var rb in rigidBody) rb.IsKinematic = true;
        GetComponent<Rigidbody>()!.IsKinematic = false;
        characterController!.Enabled = true;
        yield return WaitForSeconds.Of(1f);

        Transform.Position = checkPointPosition + new Vector3(0, RevivalDrop, 0);
        timerUI!.GameObject.SetActive(false);
        _speed_0 = false;
        speed = RunSpeed;
        _playerTouchedByFollowingSpider = false;
        _playerDown = false;
        GameManager._newLife = false;
    }
}
