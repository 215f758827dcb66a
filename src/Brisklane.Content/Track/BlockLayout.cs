using System.Numerics;
using Brisklane.Engine;

namespace Brisklane.Content.Track;

/// <summary>What a runner does at a junction along one branch of a block.</summary>
public enum TurnChoice
{
    /// <summary>Runs on through the crossing without turning.</summary>
    Straight,
    /// <summary>Turns left (yaw −90).</summary>
    Left,
    /// <summary>Turns right (yaw +90).</summary>
    Right,
}

/// <summary>The ways out of a junction.</summary>
public enum JunctionKind
{
    /// <summary>The track runs on, and a branch leaves to the left.</summary>
    Left,
    /// <summary>The track runs on, and a branch leaves to the right.</summary>
    Right,
    /// <summary>A crossroads: on, left and right.</summary>
    Both,
    /// <summary>The track ends in a T: the runner must turn left or right, or fall.</summary>
    T,
    /// <summary>The track bends left and nothing runs on: turn or fall.</summary>
    CornerLeft,
    /// <summary>The track bends right and nothing runs on: turn or fall.</summary>
    CornerRight,
}

/// <summary>One junction of a block, in the block's own frame.</summary>
public sealed class JunctionInfo
{
    internal JunctionInfo(JunctionKind kind, float headingYaw, GameObject crossing, GameObject trigger)
    {
        Kind = kind;
        HeadingYaw = headingYaw;
        Crossing = crossing;
        Trigger = trigger;
    }

    public JunctionKind Kind { get; }
    /// <summary>Yaw in degrees, in the block's frame, of the track that runs into the junction.</summary>
    public float HeadingYaw { get; }
    /// <summary>The crossing path (tagged "path_collider").</summary>
    public GameObject Crossing { get; }
    /// <summary>The junction trigger (tagged "mover").</summary>
    public GameObject Trigger { get; }

    public bool OpensStraight => Opens(Kind, TurnChoice.Straight);
    public bool OpensLeft => Opens(Kind, TurnChoice.Left);
    public bool OpensRight => Opens(Kind, TurnChoice.Right);
    /// <summary>The runner must turn here: nothing runs on.</summary>
    public bool MustTurn => !OpensStraight;

    /// <summary>Whether a junction of this kind has a way out for this choice.</summary>
    public static bool Opens(JunctionKind kind, TurnChoice way) => way switch
    {
        TurnChoice.Straight => kind is JunctionKind.Left or JunctionKind.Right or JunctionKind.Both,
        TurnChoice.Left => kind is JunctionKind.Left or JunctionKind.Both or JunctionKind.T or JunctionKind.CornerLeft,
        _ => kind is JunctionKind.Right or JunctionKind.Both or JunctionKind.T or JunctionKind.CornerRight,
    };
}

/// <summary>
/// One way through a block from its entry trigger to one of its exit triggers: what to do at
/// each junction on the way, and where it leaves.
/// </summary>
public sealed class BranchInfo
{
    internal BranchInfo(IReadOnlyList<TurnChoice> choices, GameObject exit, float exitYaw)
    {
        Choices = choices;
        Exit = exit;
        ExitYaw = exitYaw;
    }

    /// <summary>The choice at every junction met along the branch, in order.</summary>
    public IReadOnlyList<TurnChoice> Choices { get; }

    /// <summary>Only the turns, in order (the straight runs through junctions left out).</summary>
    public IEnumerable<TurnChoice> Turns => Choices.Where(c => c != TurnChoice.Straight);

    /// <summary>The branch's exit trigger (tagged "exit_point").</summary>
    public GameObject Exit { get; }

    /// <summary>Yaw in degrees, in the block's frame, of the heading when the runner leaves the exit trigger: 0, 90, 180 or 270.</summary>
    public float ExitYaw { get; }

    public override string ToString() => Choices.Count == 0 ? "straight through" : string.Join(", ", Choices);
}

/// <summary>
/// A block's track as data, on the block's root: its branches, junctions, lane layout and
/// the stretches kept free for hazards still to come, so tools and the autopilot's tests
/// can walk every branch without reading the geometry back.
/// </summary>
public sealed class BlockLayout : Component
{
    public int Index { get; internal set; }
    /// <summary>A short description of the block's track, for logs and test names.</summary>
    public string Title { get; internal set; } = "";
    /// <summary>Lanes on every straight run.</summary>
    public int LaneCount { get; internal set; } = TrackGeometry.LaneCount;
    /// <summary>Distance between neighbouring lane centre lines.</summary>
    public float LaneSpacing { get; internal set; } = TrackGeometry.LaneSpacing;
    public IReadOnlyList<BranchInfo> Branches { get; internal set; } = [];
    public IReadOnlyList<JunctionInfo> Junctions { get; internal set; } = [];
    /// <summary>Stretches of plain track kept free for hazards the block does not carry yet.</summary>
    public IReadOnlyList<HazardRoom> HazardRooms { get; internal set; } = [];
}

/// <summary>Hazards of the next kind that a block keeps room for.</summary>
public enum HazardKind { Barrel, Pipe, BrokenCover, FallingObjects, FlickeringLight }

/// <summary>
/// A stretch of track kept for a hazard: from <see cref="From"/> to <see cref="To"/> (block
/// space, on the centre line of the lane set, at the path surface). No board, spider, gas
/// or hole stands on it; coins may run through it.
/// </summary>
public readonly record struct HazardRoom(HazardKind Kind, Vector3 From, Vector3 To);
