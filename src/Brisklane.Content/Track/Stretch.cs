using System.Numerics;
using Brisklane.Content.Hazards;
using Brisklane.Engine;
using Brisklane.Game.Common;

namespace Brisklane.Content.Track;

/// <summary>
/// What stands on one straight or sloped piece of track, by lane and by distance along the
/// piece from its start: coins, boards, spiders, gas, a check point, holes in an outer lane,
/// edge triggers, room kept for hazards still to come. Filled by a block's description, then
/// laid by the cursor once the piece's lanes are down.
/// </summary>
public sealed class Stretch
{
    readonly List<Action<TrackFrame, BlockBuilder>> features = new();
    readonly List<(float From, float To)> hazards = new();
    readonly List<(float From, float To)> rooms = new();
    // Barrels and cover sets: besides keeping clear of rooms, they keep clear of every other hazard.
    readonly List<(float From, float To, string What)> sets = new();
    internal readonly List<(Lane Lane, float From, float To)> Holes = new();

    internal Stretch(float length, float rise, float contentLimit)
    {
        Length = length;
        Rise = rise;
        ContentLimit = contentLimit;
    }

    /// <summary>Length of the piece along its heading.</summary>
    public float Length { get; }
    /// <summary>Climb over the piece (0 on a straight).</summary>
    public float Rise { get; }
    /// <summary>Content stays before this distance (an extension keeps the next block's lead clear).</summary>
    internal float ContentLimit { get; }
    internal bool HasEdges { get; private set; }

    /// <summary>A line of coins down one lane, <paramref name="spacing"/> apart, starting at <paramref name="at"/>.</summary>
    public Stretch Coins(Lane lane, float at, int count, float spacing = 3f)
    {
        OneLane(lane, "A coin line");
        Within(at, at + (count - 1) * spacing, "A coin line");
        features.Add((f, b) =>
        {
            float lat = TrackFrame.Lateral(lane);
            for (int i = 0; i < count; i++) b.CoinMarker(f.Point(lat, at + i * spacing, TrackGeometry.CoinHeight));
        });
        return this;
    }

    /// <summary>
    /// Coins in an arc down one lane, from <paramref name="at"/> over <paramref name="length"/>,
    /// rising <paramref name="peak"/> over the ordinary coin height in the middle: the line a
    /// jump's capsule sweeps, over a low board.
    /// </summary>
    public Stretch CoinArc(Lane lane, float at, float length = 14f, float peak = 3.2f, int count = 7)
    {
        OneLane(lane, "A coin arc");
        Within(at, at + length, "A coin arc");
        features.Add((f, b) => Arc(b, f, TrackFrame.Lateral(lane), at, length, peak, count));
        return this;
    }

    internal static void Arc(BlockBuilder b, TrackFrame f, float lateral, float at, float length, float peak, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float u = count == 1 ? 0.5f : i / (float)(count - 1);
            b.CoinMarker(f.Point(lateral, at + u * length, TrackGeometry.CoinHeight + peak * 4 * u * (1 - u)));
        }
    }

    /// <summary>A danger board to jump: its top 1.0 over the path, across one lane or all three.</summary>
    public Stretch LowBoard(Lane lane, float at)
    {
        Flat("A low board");
        Within(at - TrackGeometry.RunUp, at, "A low board and its run-up");
        hazards.Add((at - 1, at + 1));
        features.Add((f, b) => TrackDressing.LowBoard(b, f, lane, at));
        return this;
    }

    /// <summary>A danger board to slide under: its underside 1.3 over the path, reaching above any jump.</summary>
    public Stretch HighBoard(Lane lane, float at)
    {
        Flat("A high board");
        Within(at - TrackGeometry.RunUp, at, "A high board and its run-up");
        hazards.Add((at - 1, at + 1));
        features.Add((f, b) => TrackDressing.HighBoard(b, f, lane, at));
        return this;
    }

    /// <summary>
    /// A patrolling spider on one lane, facing back along the track toward the runner, so it
    /// walks at the runner once the runner enters its front trigger.
    /// </summary>
    public Stretch Spider(Lane lane, float at)
    {
        OneLane(lane, "A spider");
        Flat("A spider");
        Within(at, at, "A spider");
        hazards.Add((at - 2, at + 2));
        features.Add((f, b) => b.SpiderMarker(f.Point(TrackFrame.Lateral(lane), at), f.Yaw + 180f));
        return this;
    }

    /// <summary>A toxic gas cloud over the track from <paramref name="at"/>: the runner stumbles in it.</summary>
    public Stretch ToxicGas(float at, float length = 8f, Lane lane = Lane.All)
    {
        Flat("Toxic gas");
        Within(at, at + length, "Toxic gas");
        hazards.Add((at, at + length));
        features.Add((f, b) => TrackDressing.Gas(b, f, lane, at, length));
        return this;
    }

    /// <summary>
    /// A check-point trigger across the lanes: 8.2 over the path, the check point it records
    /// 6 ahead on the middle lane. Only on flat track with path ahead of it.
    /// </summary>
    public Stretch CheckPoint(float at)
    {
        Flat("A check point");
        Within(at, at + TrackGeometry.CheckPointLead + 2f, "A check point and the path ahead of it");
        features.Add((f, b) =>
        {
            var o = BlockBuilder.Node("check point", b.Track, f.Point(0, at, TrackGeometry.TriggerRise), f.Heading);
            BlockBuilder.Gate(o, Tags.CheckPoint, 2 * TrackGeometry.TriggerRise + 1.6f);
        });
        return this;
    }

    /// <summary>
    /// Leaves an outer lane out from <paramref name="at"/> for <paramref name="length"/>: a hole
    /// to jump or to change lanes around. The middle lane never has one, so check points and
    /// lane changes always find it.
    /// </summary>
    public Stretch Hole(Lane lane, float at, float length)
    {
        if (lane is not (Lane.Left or Lane.Right)) throw new ArgumentException("Only an outer lane has holes.", nameof(lane));
        Flat("A hole");
        if (length < 3 || length > TrackGeometry.MaxGap) throw new ArgumentOutOfRangeException(nameof(length), length, "A hole is 3 to 8 long.");
        Within(at - TrackGeometry.RunUp, at + length + 2f, "A hole with room before and after it");
        Holes.Add((lane, at, at + length));
        hazards.Add((at, at + length));
        features.Add((f, b) => TrackDressing.GapEdges(b, f, at, at + length, TrackFrame.Lateral(lane), TrackGeometry.LaneWidth, posts: false));
        return this;
    }

    /// <summary>Path-edge triggers along both outer edges of the lane set, the whole length of the piece (never between lanes).</summary>
    public Stretch Edges()
    {
        HasEdges = true;
        return this;
    }

    /// <summary>Keeps <paramref name="from"/> to <paramref name="to"/> free for a hazard this block does not carry yet.</summary>
    public Stretch KeepRoom(HazardKind kind, float from, float to)
    {
        Within(from, to, "A hazard's room");
        rooms.Add((from, to));
        features.Add((f, b) => b.AddRoom(new HazardRoom(kind, f.Point(0, from), f.Point(0, to))));
        return this;
    }

    /// <summary>
    /// A rolling barrel on one lane at <paramref name="at"/> (upright, or lying across the lane),
    /// with its front trigger <see cref="BarrelBuilder.FrontAt"/> before it, where the runner
    /// sets it rolling back along the lane, and its back trigger <see cref="BarrelBuilder.BackAt"/>
    /// beyond. The lane is taken from where the barrel meets a runner at full speed to the barrel.
    /// </summary>
    public Stretch Barrel(Lane lane, float at, bool upright)
    {
        OneLane(lane, "A barrel");
        Flat("A barrel");
        Within(at - BarrelBuilder.FrontAt, at + BarrelBuilder.BackAt + 2f, "A barrel and its triggers");
        // A barrel rolls about 8 toward a runner at full speed before they meet.
        Set(at - 8f - BarrelBuilder.TriggerRadius, at + BarrelBuilder.TriggerRadius, "A barrel");
        features.Add((f, b) =>
        {
            var spot = f.Point(TrackFrame.Lateral(lane), at);
            var o = upright ? BarrelBuilder.Upright(b.Track, spot) : BarrelBuilder.Lying(b.Track, spot);
            o.Transform.LocalRotation = f.Heading;
        });
        return this;
    }

    /// <summary>
    /// A broken cover over the track, its canopy centred <paramref name="at"/>, its walkway, hanging
    /// panel and pipe on <paramref name="side"/> (the canopy's half over that outer lane comes
    /// down on a pass), with boulders given as a lane and a distance from the canopy's centre.
    /// The whole pass, from the enter trigger to the exit trigger, is taken.
    /// </summary>
    public Stretch Cover(float at, Lane side, params (Lane Lane, float Along)[] boulders)
    {
        if (side is not (Lane.Left or Lane.Right)) throw new ArgumentException("A cover's walkway stands over an outer lane.", nameof(side));
        Flat("A broken cover");
        float from = at - BrokenCoverBuilder.EnterAt, to = at + BrokenCoverBuilder.ExitAt + 1f;
        Within(from, to, "A broken cover and its pass");
        Set(from, to, "A broken cover");
        var spots = boulders.Select(s => (OneLaneOf(s.Lane, "A boulder"), s.Along)).ToArray();
        features.Add((f, b) =>
        {
            var o = BrokenCoverBuilder.Build(b.Track, f.Point(0, at), (int)side, spots);
            o.Transform.LocalRotation = f.Heading;
        });
        return this;
    }

    /// <summary>
    /// A tunnel of dark arches from <paramref name="at"/> over <paramref name="length"/>, lit by
    /// flickering lamps of mixed kinds. It has no colliders, so it may stand over anything but a junction.
    /// </summary>
    public Stretch Tunnel(float at, float length, int seed = 0)
    {
        Flat("A tunnel");
        Within(at, at + length, "A tunnel");
        features.Add((f, b) =>
        {
            var o = FlickerLampBuilder.Tunnel(b.Track, f.Point(0, at), length, seed);
            o.Transform.LocalRotation = f.Heading;
        });
        return this;
    }

    void Set(float from, float to, string what) => sets.Add((from, to, what));

    static float OneLaneOf(Lane lane, string what)
    {
        OneLane(lane, what);
        return TrackFrame.Lateral(lane);
    }

    internal void LayOn(TrackFrame frame, BlockBuilder block)
    {
        foreach (var (from, to) in rooms)
            foreach (var (a, e) in hazards)
                if (a < to && e > from) throw new InvalidOperationException($"The room kept from {from} to {to} holds a hazard already ({a} to {e}).");
        for (int i = 0; i < sets.Count; i++)
        {
            var (from, to, what) = sets[i];
            foreach (var (a, e) in hazards)
                if (a < to && e > from) throw new InvalidOperationException($"{what} from {from} to {to} meets another hazard ({a} to {e}).");
            for (int j = i + 1; j < sets.Count; j++)
                if (sets[j].From < to && sets[j].To > from)
                    throw new InvalidOperationException($"{what} from {from} to {to} meets {sets[j].What.ToLowerInvariant()} ({sets[j].From} to {sets[j].To}).");
        }
        foreach (var feature in features) feature(frame, block);
        if (HasEdges) TrackDressing.Edges(block, frame);
    }

    void Within(float from, float to, string what)
    {
        if (from < 0 || to > Length || to > ContentLimit)
            throw new ArgumentOutOfRangeException(nameof(from), $"{what} from {from} to {to} does not fit on a piece of {MathF.Min(Length, ContentLimit)}.");
    }

    void Flat(string what)
    {
        if (Rise != 0) throw new InvalidOperationException($"{what} stands on flat track only.");
    }

    static void OneLane(Lane lane, string what)
    {
        if (lane == Lane.All) throw new ArgumentException($"{what} stands on one lane.", nameof(lane));
    }
}
