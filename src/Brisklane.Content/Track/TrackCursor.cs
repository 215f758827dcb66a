using System.Numerics;
using Brisklane.Engine;
using Brisklane.Game.Common;

namespace Brisklane.Content.Track;

/// <summary>
/// The end of the track laid so far along one branch of a block, and the words a block's
/// description is written in: straights, ramps, gaps, a junction that splits the branch,
/// the exit that ends it. Each step lays its piece and moves the cursor to its far end;
/// each checks the track contract (see <see cref="BlockBuilder"/>) and throws when a
/// description would break it.
/// </summary>
public sealed class TrackCursor
{
    enum Piece { None, Straight, Ramp, Gap }

    readonly BlockBuilder block;
    readonly List<TurnChoice> choices;
    Vector3 origin;
    readonly float yaw;
    Piece last = Piece.None;
    float lastLength;
    // Track a new branch (or the trunk, after the entry trigger) must start with: a check
    // point recorded at its start lies 6 ahead, on it.
    const float FirstStraight = TrackGeometry.CheckPointLead + 2f;

    internal TrackCursor(BlockBuilder block, Vector3 origin, float yaw, List<TurnChoice> choices)
    {
        this.block = block;
        this.origin = origin;
        this.yaw = MathUtil.Repeat360(yaw);
        this.choices = choices;
        block.Opened(this);
    }

    /// <summary>Height of the track here over the block's base.</summary>
    public float Level => origin.Y - TrackGeometry.PathHeight;

    internal Vector3 Origin => origin;

    /// <summary>Heading yaw in the block's frame.</summary>
    public float Yaw => yaw;

    internal bool Finished { get; private set; }

    /// <summary>Track behind the entry trigger: where the previous block's extension ends and this block takes over.</summary>
    internal void Lead(float length)
    {
        var f = new TrackFrame(origin - TrackFrame.ForwardOf(yaw) * length, yaw, length, 0);
        TrackDressing.Lanes(block, f, [], joinFrom: 0f);
        // An ordinary lead lies on the previous block's extension, which carries the deck and
        // its supports already; only a longer lead (the start block's) stands on its own.
        bool standsAlone = length > TrackGeometry.EntryLead;
        TrackDressing.Deck(block, f, rails: standsAlone, supports: standsAlone, overlaid: !standsAlone);
        if (standsAlone) TrackScenery.Dress(block, f);
    }

    /// <summary>Flat track, <paramref name="length"/> long, with what <paramref name="content"/> puts on it.</summary>
    public TrackCursor Straight(float length, Action<Stretch>? content = null)
    {
        Open();
        if (length < 4) throw new ArgumentOutOfRangeException(nameof(length), length, "A straight is at least 4 long.");
        if (last == Piece.Gap && length < TrackGeometry.RunUp)
            throw new InvalidOperationException("The track after a gap runs on at least 8, to land on.");
        if (last == Piece.None && length < FirstStraight)
            throw new InvalidOperationException($"A branch starts with at least {FirstStraight} of straight.");
        var s = new Stretch(length, 0, length);
        content?.Invoke(s);
        Lay(new TrackFrame(origin, yaw, length, 0), s);
        Advance(Piece.Straight, length, 0);
        return this;
    }

    /// <summary>
    /// A ramp up (or down, with a negative <paramref name="rise"/>) over <paramref name="length"/>.
    /// A ramp that lifts the track to a raised level starts with that level's camera-height
    /// zone; one that brings it back to the base ends with "camera_height_0".
    /// </summary>
    public TrackCursor Ramp(float rise, float length, Action<Stretch>? content = null)
    {
        Open();
        if (last != Piece.Straight) throw new InvalidOperationException("A ramp starts from a straight.");
        float target = Level + rise;
        int level = (int)MathF.Round(target);
        if (rise == 0 || MathF.Abs(target - level) > 1e-3f || !TrackGeometry.CameraZones.ContainsKey(level))
            throw new ArgumentOutOfRangeException(nameof(rise), rise, "A ramp ends at the base or on a raised level of 2, 4, 6 or 11.");
        if (length < MathF.Abs(rise) * 3.5f) throw new ArgumentOutOfRangeException(nameof(length), length, "A ramp climbs at most 2 in 7.");
        var s = new Stretch(length, rise, length);
        content?.Invoke(s);
        var f = new TrackFrame(origin, yaw, length, rise);
        Lay(f, s);
        // Going up, the camera rises as the climb starts; coming down, it lowers once the
        // runner is back on the base (or on the lower raised level).
        float zoneAt = rise > 0 ? 1.5f : length - 1.5f;
        var zone = BlockBuilder.Node(TrackGeometry.CameraZones[level], block.Track, f.Point(0, zoneAt, 3f), f.Heading);
        BlockBuilder.Gate(zone, null, 8f);
        Advance(Piece.Ramp, length, rise);
        return this;
    }

    /// <summary>
    /// No track for <paramref name="length"/> (3 to 8): the runner jumps it or falls. With
    /// <paramref name="coins"/>, an arc of coins follows the jump over it.
    /// </summary>
    public TrackCursor Gap(float length, bool coins = true)
    {
        Open();
        if (last != Piece.Straight || lastLength < TrackGeometry.RunUp)
            throw new InvalidOperationException("A gap comes after at least 8 of straight, to run up to it.");
        if (length < 3 || length > TrackGeometry.MaxGap)
            throw new ArgumentOutOfRangeException(nameof(length), length, "A gap is 3 to 8 long: a jump clears it at any running speed.");
        if (coins)
        {
            // The arc starts where a jump in good time leaves the ground and lands past the far edge.
            float arc = 14f;
            var f = new TrackFrame(origin, yaw, 0, 0);
            Stretch.Arc(block, f, 0, length / 2 - arc / 2, arc, 3.2f, 7);
        }
        TrackDressing.GapEdges(block, new TrackFrame(origin, yaw, length, 0), 0, length, 0, 2 * TrackGeometry.LaneSetHalfWidth, posts: true);
        Advance(Piece.Gap, length, 0);
        return this;
    }

    /// <summary>
    /// A junction: a crossing path across the lane set, with the junction trigger inside it,
    /// and one branch for each way out its kind opens. Each branch is given a cursor turned
    /// its way, at the crossing's edge on that side, and must end with <see cref="Exit"/>.
    /// </summary>
    public void Junction(JunctionKind kind, Action<TrackCursor>? left = null, Action<TrackCursor>? straight = null,
        Action<TrackCursor>? right = null)
    {
        Open();
        if (MathF.Abs(Level) > 1e-3f) throw new InvalidOperationException("Junctions lie at the block's base height.");
        if (last != Piece.Straight || lastLength < 10) throw new InvalidOperationException("A junction comes after at least 10 of straight.");
        var info = TrackDressing.Crossing(block, new TrackFrame(origin, yaw, TrackGeometry.CrossingDepth, 0), kind);
        Check(info.OpensLeft, left, "left");
        Check(info.OpensStraight, straight, "straight on");
        Check(info.OpensRight, right, "right");
        Finished = true;

        var f = new TrackFrame(origin, yaw, TrackGeometry.CrossingDepth, 0);
        float reach = TrackGeometry.LaneSetHalfWidth + TrackGeometry.CrossingReach;
        float middle = TrackGeometry.CrossingDepth / 2;
        if (left != null) left(Branch(f.Point(-reach, middle), yaw - 90, TurnChoice.Left));
        if (straight != null) straight(Branch(f.Point(0, TrackGeometry.CrossingDepth), yaw, TurnChoice.Straight));
        if (right != null) right(Branch(f.Point(reach, middle), yaw + 90, TurnChoice.Right));
    }

    /// <summary>
    /// Ends the branch: the exit trigger, then the extension, the lanes that run on 152
    /// beyond it and carry the runner to the next block. <paramref name="content"/> may put
    /// coins and hazards on the extension short of the next block's lead.
    /// </summary>
    public void Exit(Action<Stretch>? content = null)
    {
        Open();
        if (MathF.Abs(Level) > 1e-3f) throw new InvalidOperationException("An exit lies at the block's base height: the next block is placed at its own.");
        if (last != Piece.Straight) throw new InvalidOperationException("An exit follows a straight.");
        var f = new TrackFrame(origin, yaw, TrackGeometry.ExtensionLength, 0);
        var s = new Stretch(f.Length, 0, TrackGeometry.ExtensionContentLimit);
        content?.Invoke(s);
        Lay(f, s, joinFrom: f.Length - TrackGeometry.JoinLength);

        var exit = BlockBuilder.Node("exit", block.Track, f.Point(0, TrackGeometry.ExitAlong, TrackGeometry.TriggerRise), f.Heading);
        BlockBuilder.Gate(exit, Tags.ExitPoint, TrackGeometry.GateHeight);
        block.AddBranch(new BranchInfo(choices.ToArray(), exit, yaw));
        Finished = true;
    }

    // ---------------------------------------------------------------- what the steps share

    TrackCursor Branch(Vector3 start, float branchYaw, TurnChoice choice)
    {
        var path = new List<TurnChoice>(choices) { choice };
        return new TrackCursor(block, start, branchYaw, path);
    }

    void Lay(TrackFrame f, Stretch s, float joinFrom = float.PositiveInfinity)
    {
        TrackDressing.Lanes(block, f, s.Holes, joinFrom);
        // A stretch with path-edge triggers has open edges: no rail, so a step-off there falls.
        TrackDressing.Deck(block, f, rails: !s.HasEdges, supports: true);
        s.LayOn(f, block);
        TrackScenery.Dress(block, f);
    }

    void Advance(Piece piece, float length, float rise)
    {
        origin += TrackFrame.ForwardOf(yaw) * length + Vector3.UnitY * rise;
        // Levels are whole units over the base: keep them exact, so the base is met again exactly.
        origin.Y = TrackGeometry.PathHeight + MathF.Round(Level);
        last = piece;
        lastLength = length;
    }

    void Open()
    {

        if (Finished) throw new InvalidOperationException("This branch has ended (in a junction or an exit); lay the track of its branches instead.");
    }

    static void Check(bool opens, Action<TrackCursor>? branch, string way)
    {
        if (opens && branch == null) throw new ArgumentException($"This junction opens {way}: describe that branch.");
        if (!opens && branch != null) throw new ArgumentException($"This junction does not open {way}.");
    }
}
