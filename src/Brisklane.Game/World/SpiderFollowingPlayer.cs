using System.Collections;
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Play;
using Brisklane.Game.Run;

namespace Brisklane.Game.World;

/// <summary>
/// The chasing spider "Spider": drops onto the track during the intro, then trails the
/// runner, creeping closer at each stumble; held back for a while after a second chance.
/// </summary>
public class SpiderFollowingPlayer : Behaviour
{
    /// <summary>Fraction of the remaining distance closed per frame.</summary>
    public const float ChaseEasing = 0.04f;
    /// <summary>Creep rate, units per second of game time.</summary>
    public const float CreepRate = 2f;
    /// <summary>A creep ends once its length passes this.</summary>
    public const float CreepLength = 6f;
    /// <summary>Where the descent happens, world x and z.</summary>
    public static readonly Vector2 DescentPlace = new(0, -216);
    /// <summary>Height lost per frame while descending.</summary>
    public const float DescentStep = 0.2f;
    /// <summary>The descent ends at this height or below.</summary>
    public const float DescentEnd = 1.5f;
    /// <summary>Seconds of game time from the intro's call to the descent.</summary>
    public const float DescentDelay = 0.5f;
    /// <summary>Times the runner's forward vector the spider is put back by at a revival.</summary>
    public const float RevivalDistance = 10f;
    /// <summary>Seconds of game time the chase waits after a revival.</summary>
    public const float RevivalHold = 3.1f;

    /// <summary>The runner's object.</summary>
    public GameObject? target;
    /// <summary>Turn rate of the chase, per second.</summary>
    public float rotationSpeed;

    /// <summary>Length of the current creep.</summary>
    internal float closeDistance;
    /// <summary>A creep is running.</summary>
    internal bool _spiderCloseOffset;
    /// <summary>Unit vector of the heading at the last stumble.</summary>
    internal Vector3 moveDir;
    /// <summary>Added to the runner's position to form the chase target.</summary>
    internal Vector3 moveOffset;
    /// <summary>The descent is running.</summary>
    internal bool _run;
    /// <summary>The descent has finished; never cleared again.</summary>
    internal bool _goDown;
    /// <summary>The chase is allowed (the spider's own flag, not the play controller's).</summary>
    internal bool _newLife;

    bool enabledOnce;

    protected override void OnEnable()
    {
        if (enabledOnce) return;
        enabledOnce = true;
        _newLife = true;
    }

    protected override void Update()
    {
        if (!PlayerController._playerPause && !PlayerController._playerTouchedByFollowingSpider && _goDown && _newLife)
        {
            Vector3 runner = target!.Transform.Position;
            Vector3 p = Transform.Position;
            Vector3 next = p + (runner + moveOffset - p) * ChaseEasing;
            Transform.Position = next;
            Quaternion look = MathUtil.LookRotation(runner - next, Vector3.UnitY);
            Transform.Rotation = MathUtil.Slerp(Transform.Rotation, look, rotationSpeed * Time.DeltaTime);
        }
        if (_spiderCloseOffset)
        {
            closeDistance += CreepRate * Time.DeltaTime;
            moveOffset = moveDir * closeDistance;
            if (closeDistance > CreepLength)
            {
                closeDistance = 0;
                _spiderCloseOffset = false;
            }
        }
        if (_run)
        {
            float height = Transform.Position.Y - DescentStep;
            Transform.Position = new Vector3(DescentPlace.X, height, DescentPlace.Y);
            if (height <= DescentEnd)
            {
                _goDown = true;
                _run = false;
            }
        }
    }

    /// <summary>
    /// Starts a creep along the heading ("N", "E", "S" or "W"); any other text keeps the
    /// direction of the last one. A creep already running continues from its length.
    /// </summary>
    public void SpiderCloseToPlayer(string? heading)
    {
        switch (heading)
        {
            case "N": moveDir = Vector3.UnitZ; break;
            case "E": moveDir = Vector3.UnitX; break;
            case "S": moveDir = -Vector3.UnitZ; break;
            case "W": moveDir = -Vector3.UnitX; break;
        }
        _spiderCloseOffset = true;
    }

    /// <summary>The intro's drop: waits, then descends onto the track.</summary>
    public IEnumerator goDown()
    {
        yield return WaitForSeconds.Of(DescentDelay);
        _run = true;
    }

    /// <summary>The second chance: puts the spider back behind the runner and holds the chase.</summary>
    public void NewLife()
    {
        _newLife = false;
        Transform.Position = BehindRunner();
        RunCoroutine(GoBack());
    }

    /// <summary>After the hold, puts the spider behind the runner where it is now and lets the chase resume.</summary>
    public IEnumerator GoBack()
    {
        yield return WaitForSeconds.Of(RevivalHold);
        Transform.Position = BehindRunner();
        _newLife = true;
    }

    Vector3 BehindRunner()
    {
        var runner = target!.GetComponent<PlayerController>()!;
        return target.Transform.Position - RevivalDistance * runner.charactorForward;
    }
}
