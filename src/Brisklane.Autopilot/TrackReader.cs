using System.Numerics;
using Brisklane.Content.Track;
using Brisklane.Engine;
using Brisklane.Game.Common;
using Brisklane.Game.Run;
using Brisklane.Game.World;

namespace Brisklane.Autopilot;

/// <summary>What lies ahead in the runner's lane: distances along the heading, or −1 for none.</summary>
public readonly record struct Outlook(float LowBoard, float HighBoard, float Spider);

/// <summary>What blocks a lane ahead and cannot be jumped or slid under as a board can.</summary>
public enum HazardSight
{
    /// <summary>Nothing in the lane.</summary>
    None,
    /// <summary>A barrel standing on end, spinning: dodged or burst.</summary>
    UprightBarrel,
    /// <summary>A barrel lying across the lane, rolling: dodged, burst, or jumped when there is no way round.</summary>
    LyingBarrel,
    /// <summary>A boulder, hanging above the lane (it falls when the cover's pass starts) or lying on it.</summary>
    Boulder,
    /// <summary>The canopy half of a broken cover that comes down onto this lane, up or down.</summary>
    Cover,
}

/// <summary>The nearest lane-blocking hazard ahead: what it is and how far along the heading (−1 for none).</summary>
public readonly record struct HazardAhead(HazardSight Kind, float Distance)
{
    /// <summary>Nothing ahead.</summary>
    public static readonly HazardAhead Clear = new(HazardSight.None, -1f);
    /// <summary>A barrel, which rolls toward the runner once set off.</summary>
    public bool IsBarrel => Kind is HazardSight.UprightBarrel or HazardSight.LyingBarrel;
}

/// <summary>
/// The autopilot's eyes: physics queries of the track around the runner. Path surfaces are
/// found with ordinary ray casts (which pass through triggers, as the runner's own probes do);
/// the danger boards and junction triggers are triggers, so the queries that look for them
/// see triggers for their duration. Nothing here allocates.
/// </summary>
public static class TrackReader
{
    /// <summary>The runner's probes look through its own layer; so do these.</summary>
    const int Mask = Layers.RunnerProbeMask;

    /// <summary>Height above the path of the ray that meets low boards (their trigger spans −0.3 to 1.0) and spiders' bodies.</summary>
    const float LowRay = 0.6f;
    /// <summary>Height of the ray that meets high boards (their trigger spans 1.3 to 6.5) and no low one.</summary>
    const float HighRay = 1.6f;
    /// <summary>A spider's body stands about this high above its feet.</summary>
    const float SpiderRay = 1.0f;

    // One buffer per thread: each runtime, and so each autopilot, steps on a thread of its own.
    [ThreadStatic] static RaycastHit[]? threadHits;
    static RaycastHit[] hits => threadHits ??= new RaycastHit[96];

    /// <summary>The path surface under <paramref name="feet"/>: its height and what it is.</summary>
    public static bool Ground(Vector3 feet, out float height, out RaycastHit hit)
    {
        height = feet.Y;
        if (!Physics.Raycast(feet + new Vector3(0, 2.5f, 0), -Vector3.UnitY, out hit, 6f, Mask)) return false;
        if (!hit.Collider.CompareTag(Tags.PathCollider)) return false;
        height = hit.Point.Y;
        return true;
    }

    /// <summary>
    /// True when a path surface lies under the point, within <paramref name="window"/> of
    /// <paramref name="nearHeight"/>; whatever stands on the path (a spider) is looked past.
    /// </summary>
    public static bool PathAt(Vector3 point, float nearHeight, float window)
    {
        var from = new Vector3(point.X, nearHeight + window, point.Z);
        int n = Physics.RaycastNonAlloc(from, -Vector3.UnitY, hits, 2 * window, Mask);
        for (int i = 0; i < n; i++)
            if (hits[i].Collider.CompareTag(Tags.PathCollider)) return true;
        return false;
    }

    /// <summary>
    /// The distance along the heading to the first point, up to <paramref name="range"/>, with
    /// no path under the runner's lane (a gap, or the end of the track); −1 when the path runs on.
    /// Ramps climb at most 2 in 7, so the window grows with the distance.
    /// </summary>
    public static float GapAhead(Vector3 feet, float baseY, Vector3 heading, float range)
    {
        for (float d = 1f; d <= range; d += 1f)
        {
            var p = feet + heading * d;
            if (!PathAt(p, baseY, 1.5f + 0.3f * d)) return d;
        }
        return -1f;
    }

    /// <summary>
    /// Where the path comes back after a gap whose near edge is <paramref name="edge"/> ahead:
    /// the distance along the heading to the first point with path under it, searching up to
    /// <paramref name="range"/> past the edge; −1 when it does not come back (the end of the track).
    /// </summary>
    public static float PathResumes(Vector3 feet, float baseY, Vector3 heading, float edge, float range)
    {
        for (float d = edge + 0.5f; d <= edge + range; d += 0.5f)
            if (PathAt(feet + heading * d, baseY, 1.5f + 0.3f * d)) return d;
        return -1f;
    }

    /// <summary>True when the lane has path all the way from <paramref name="from"/> to <paramref name="to"/> ahead (checked every unit).</summary>
    public static bool PathAlong(Vector3 feet, float baseY, Vector3 heading, float from, float to)
    {
        for (float d = from; d <= to; d += 1f)
            if (!PathAt(feet + heading * d, baseY, 1.5f + 0.3f * d)) return false;
        return true;
    }

    /// <summary>Boards and spiders ahead in the lane of <paramref name="feet"/>, up to <paramref name="range"/>.</summary>
    public static Outlook Ahead(Vector3 feet, float baseY, Vector3 heading, float range)
    {
        bool before = Physics.QueriesHitTriggers;
        Physics.QueriesHitTriggers = true;
        try
        {
            var start = new Vector3(feet.X, baseY, feet.Z) + heading * 0.3f;
            float low = Nearest(start + new Vector3(0, LowRay, 0), heading, range, Tags.DangerBoard);
            float high = Nearest(start + new Vector3(0, HighRay, 0), heading, range, Tags.DangerBoard);
            float spider = Nearest(start + new Vector3(0, SpiderRay, 0), heading, range, Tags.SpiderCollider);
            return new Outlook(low, high, spider);
        }
        finally
        {
            Physics.QueriesHitTriggers = before;
        }
    }

    /// <summary>
    /// Heights over the path of the rays that look for lane-blocking hazards: low enough for a
    /// barrel's trigger and a boulder on the path, in steps finer than a boulder (1.5 across)
    /// up to where one hangs (7.2), and the cover's canopy (11 to 11.5).
    /// </summary>
    static readonly float[] hazardRays = [0.6f, 1.6f, 2.8f, 4.0f, 5.2f, 6.4f, 7.2f, 11.25f];

    /// <summary>A cover piece this high over the path is still up in the canopy.</summary>
    const float CanopyLevel = 10f;

    /// <summary>
    /// The nearest barrel, boulder or falling canopy half in the lane of <paramref name="feet"/>,
    /// up to <paramref name="range"/>. A canopy half still up counts only when it is the one that
    /// comes down on a pass (the broken cover's piece 1): the other stays up over its lanes.
    /// </summary>
    public static HazardAhead Hazard(Vector3 feet, float baseY, Vector3 heading, float range)
    {
        bool before = Physics.QueriesHitTriggers;
        Physics.QueriesHitTriggers = true;
        try
        {
            var start = new Vector3(feet.X, baseY, feet.Z) + heading * 0.3f;
            var best = HazardAhead.Clear;
            foreach (float up in hazardRays)
            {
                int n = Physics.RaycastNonAlloc(start + new Vector3(0, up, 0), heading, hits, range, Mask);
                for (int i = 0; i < n; i++)
                {
                    var kind = KindOf(hits[i].Collider, up);
                    if (kind == HazardSight.None) continue;
                    if (best.Distance < 0 || hits[i].Distance < best.Distance) best = new HazardAhead(kind, hits[i].Distance);
                }
            }
            return best;
        }
        finally
        {
            Physics.QueriesHitTriggers = before;
        }
    }

    static HazardSight KindOf(Collider c, float up)
    {
        var o = c.GameObject;
        if (o.CompareTag(Tags.WoodBarrel))
            return o.Transform.Parent?.GameObject.Name == Names.WoodBarrel ? HazardSight.UprightBarrel : HazardSight.LyingBarrel;
        if (o.Name == Names.DownfallObject) return HazardSight.Boulder;
        if (o.Name != Names.BrokenCiverPart) return HazardSight.None;
        if (up < CanopyLevel) return HazardSight.Cover;       // on its way down, or down
        var cover = o.Transform.Parent?.GameObject.GetComponent<RepositionBrokenCiver>();
        return cover != null && cover.reposition.Length > 1 && cover.reposition[1] == o ? HazardSight.Cover : HazardSight.None;
    }

    /// <summary>True when a junction trigger lies ahead within <paramref name="range"/>: a side swipe there would turn.</summary>
    public static bool MoverAhead(Vector3 feet, float baseY, Vector3 heading, float range)
    {
        bool before = Physics.QueriesHitTriggers;
        Physics.QueriesHitTriggers = true;
        try
        {
            return Nearest(new Vector3(feet.X, baseY + 1f, feet.Z), heading, range, Tags.Mover) >= 0;
        }
        finally
        {
            Physics.QueriesHitTriggers = before;
        }
    }

    static float Nearest(Vector3 origin, Vector3 direction, float range, string tag)
    {
        int n = Physics.RaycastNonAlloc(origin, direction, hits, range, Mask);
        for (int i = 0; i < n; i++)
            if (hits[i].Collider.CompareTag(tag)) return hits[i].Distance;
        return -1f;
    }

    /// <summary>
    /// The lane on one side, found as the runner's own lane probe finds it (from ahead of the
    /// runner, slanting down and out); <paramref name="laneAt"/> is the runner's place moved onto it.
    /// </summary>
    public static bool LaneBeside(PlayerController runner, Vector3 feet, bool right, out Vector3 laneAt)
    {
        laneAt = feet;
        Vector3 side = right ? runner.charactorRight : runner.charactorLeft;
        float lead = right ? 1.2f : 1.1f;
        Vector3 origin = feet + new Vector3(0, 3, 0) + lead * runner.charactorForwardOffset + 0.5f * side;
        if (!Physics.Raycast(origin, side, out var hit, PlayerController.LaneProbeLength, Mask)) return false;
        if (!hit.Collider.CompareTag(Tags.PathCollider)) return false;
        var centre = hit.Transform.Position;
        laneAt = MathF.Abs(runner.charactorForwardOffset.Z) > 0 ? new Vector3(centre.X, feet.Y, feet.Z) : new Vector3(feet.X, feet.Y, centre.Z);
        return true;
    }

    /// <summary>
    /// The ways out of the junction the runner stands in: path beyond the crossing straight
    /// on, and lanes leaving either side of it. The crossing is the path under the runner, and
    /// its position lies on its own centre line.
    /// </summary>
    public static JunctionSeen Junction(Vector3 feet, float baseY, Vector3 heading, string headingName)
    {
        var right = new Vector3(heading.Z, 0, -heading.X);
        var centre = feet;
        if (Ground(feet, out _, out var under))
            centre = feet + heading * Vector3.Dot(under.Transform.Position - feet, heading);
        float half = TrackGeometry.CrossingDepth / 2;
        float reach = TrackGeometry.LaneSetHalfWidth + TrackGeometry.CrossingReach;
        bool straight = PathAt(centre + heading * (half + 5f), baseY, 1.5f);
        bool left = PathAt(centre - right * (reach + 3f), baseY, 1.5f);
        bool toRight = PathAt(centre + right * (reach + 3f), baseY, 1.5f);
        return new JunctionSeen(straight, left, toRight, headingName);
    }
}
