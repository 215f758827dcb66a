using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;

namespace Brisklane.Game.Run;

public partial class PlayerController
{
    /// <summary>Below this total distance (480 m shown) blocks come from the early set.</summary>
    public const int LateSetDistance = 1200;
    /// <summary>Height of a placed block's entry trigger, before the lift of odd placements.</summary>
    public const float EntryHeight = 10f;
    /// <summary>Junction probes search this far along their slanted direction.</summary>
    public const float JunctionProbeLength = 12f;

    /// <summary>
    /// Draws the next block: early set (0 to 4) below 1200 distance units, late set (6 to 16)
    /// from there on, shifted by 2 away from a block that is in use. Raises the speed cap
    /// and sets the lift of this placement.
    /// </summary>
    public GameObject GetNextBlock()
    {
        int r = (int)(Brisklane.Engine.Random.Value * 1000);
        random = r;
        maxSpeed += 0.5f;
        nextBlockY = GameData.blockCount % 2 == 1 ? 0.05f : 0f;
        int d = GetDistaceTravelled();
        if (d < LateSetDistance)
        {
            int c = r % 5;
            if (blocks[c].ActiveInHierarchy) r += 2;
            return blocks[r % 5];
        }
        else
        {
            int c = r % 11 + 6;
            if (blocks[c].ActiveInHierarchy) r += 2;
            return blocks[r % 11 + 6];
        }
    }

    /// <summary>Leaving an exit trigger: the next block goes 151 units beyond it along the heading, turned to the heading.</summary>
    void PlaceNextBlock(Vector3 exitPosition)
    {
        GameData.blockCount += 1;
        var block = GetNextBlock();
        nextBlock = block;
        block.SetActive(true);

        var t = block.Transform;
        if (HeadingYaw(currentDirection) is float yaw)
        {
            t.EulerAngles = new Vector3(0, yaw, 0);
            if (EntryPointOf(block) is Transform entry)
            {
                // Block and entry positions after the turn: the entry trigger lands 151 beyond
                // the exit trigger, at height 10 (+0.05 on odd placements), whatever the exit's height.
                Vector3 b = t.Position, e = entry.Position;
                Vector2 ahead = HeadingStep(currentDirection) * distaceBtBlocks;
                t.Position = new Vector3(
                    exitPosition.X + (b.X - e.X) + ahead.X,
                    (b.Y - e.Y) + EntryHeight + nextBlockY,
                    exitPosition.Z + (b.Z - e.Z) + ahead.Y);
            }
        }

        StartSpawners(block);
    }

    /// <summary>Entering the next block: hide what the old one left out, switch it off and record a check point.</summary>
    void RetireCurrentBlock(Vector3 entryPosition)
    {
        var coins = coinPool!.Transform;
        for (int i = 0; i < coins.ChildCount; i++)
        {
            var c = coins.GetChild(i).GameObject;
            if (c.CompareTag(Tags.Coin)) c.SetActive(false);
        }

        string spiderTag = SpiderTagOf(GameData.blockCount - 1);
        var spiders = spiderPool!.Transform;
        for (int i = 0; i < spiders.ChildCount; i++)
        {
            var s = spiders.GetChild(i).GameObject;
            if (s.CompareTag(spiderTag)) s.SetActive(false);
        }

        currectBlock!.SetActive(false);
        currectBlock = nextBlock;
        nextBlock = null;

        RecordCheckPoint(entryPosition);
    }

    // The two tags a spider can carry, and the one no spider carries (before the first placement).
    static readonly string[] spiderTags = [Tags.SpiderFrontPrefix + "-1", Tags.SpiderFrontPrefix + "0", Tags.SpiderFrontPrefix + "1"];

    /// <summary>"spider_front_" and the truncating remainder of the count by 2, sign included.</summary>
    static string SpiderTagOf(int count) => spiderTags[count % 2 + 1];

    /// <summary>
    /// A side swipe inside a junction: probes for the crossing path beside the runner (at
    /// its position, 3 behind, 3 and 6 ahead, stopping at the first thing hit), snaps onto
    /// its centre line and turns 90 degrees. The heading follows at the end of this input step.
    /// </summary>
    void JunctionTurn(bool right)
    {
        Vector3 p = Transform.Position;
        Vector3 side = right ? charactorRight : charactorLeft;
        Vector3 start = p + new Vector3(0, 3, 0) + 0.5f * side;
        RaycastHit hit = default;
        bool found = Physics.Raycast(start, side, out hit, JunctionProbeLength, Layers.RunnerProbeMask)
                  || Physics.Raycast(start + charactorBackwardOffset, side, out hit, JunctionProbeLength, Layers.RunnerProbeMask)
                  || Physics.Raycast(start + charactorForwardOffset, side, out hit, JunctionProbeLength, Layers.RunnerProbeMask)
                  || Physics.Raycast(start + 2 * charactorForwardOffset, side, out hit, JunctionProbeLength, Layers.RunnerProbeMask);
        if (right) hitMoverRight = hit; else hitMoverLeft = hit;
        if (!found || !hit.Collider.CompareTag(Tags.PathCollider)) return;

        Vector3 centre = hit.Transform.Position;
        if (currentDirection is "N" or "S") p.Z = centre.Z;
        else if (currentDirection is "E" or "W") p.X = centre.X;
        Transform.Position = p;
        // On the crossing's centre line a lane change still easing toward a lane of the old
        // direction is over. Left to run, it would pull the runner back along its new heading
        // every frame, by as much as the run carries it forward, and hold it still for good.
        _smoothMoveNS = false;
        _smoothMoveEW = false;

        float yaw = Transform.EulerAngles.Y;
        float turned = right ? (yaw + 90) % 360 : (yaw - 90 + 360) % 360;
        Transform.EulerAngles = new Vector3(0, turned, 0);

        moveLR += 1;
        gameManager!.SwipeSound();
    }

    /// <summary>
    /// End of every input step: the heading from the runner's yaw, within 5 degrees of an
    /// axis; any other yaw keeps the heading.
    /// </summary>
    /// <remarks>
    /// A yaw is read back in [0, 360), so a heading of north can read 359.99… after a left
    /// turn from east; it is measured as a signed angle about north, so that reading still
    /// counts as "N" (otherwise the turn would be undone by the next motion step).
    /// </remarks>
    void HeadingUpdate()
    {
        string? heading = HeadingOf(Transform.EulerAngles.Y);
        if (heading != null) currentDirection = heading;
    }

    /// <summary>The heading a yaw (degrees) lies within 5 degrees of, or null.</summary>
    internal static string? HeadingOf(float yaw)
    {
        float signed = MathUtil.DeltaAngle(0, yaw);     // (-180, 180]
        if (signed > -5 && signed < 5) return "N";
        float y = MathUtil.Repeat360(yaw);
        if (y > 85 && y < 95) return "E";
        if (y > 175 && y < 185) return "S";
        if (y > 265 && y < 275) return "W";
        return null;
    }

    /// <summary>The yaw of a heading: "N" 0, "S" 180, "W" -90, "E" 90; null for any other text.</summary>
    static float? HeadingYaw(string heading) => heading switch
    {
        "N" => 0f,
        "S" => 180f,
        "W" => -90f,
        "E" => 90f,
        _ => null,
    };

    /// <summary>The heading as a unit step in the ground plane (x, z).</summary>
    static Vector2 HeadingStep(string heading) => heading switch
    {
        "N" => new Vector2(0, 1),
        "S" => new Vector2(0, -1),
        "W" => new Vector2(-1, 0),
        "E" => new Vector2(1, 0),
        _ => Vector2.Zero,
    };

    /// <summary>The block's first direct child tagged "entry_point", where placement anchors it.</summary>
    static Transform? EntryPointOf(GameObject block)
    {
        var t = block.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.CompareTag(Tags.EntryPoint)) return t.GetChild(i);
        return null;
    }
}
