using System.Numerics;

namespace Brisklane.Content.Track.Blocks;

/// <summary>
/// Block 5, the start block, built at its world place with its entry trigger at z −190: its
/// lead runs back to z −240, behind the chasing spider's descent at z −216, and the runner
/// starts 20 past the entry trigger, at z −170, on a plain straight for the intro and the tutorial.
/// </summary>
internal static class Block05
{
    public static readonly BlockPlan Plan = new("start: a plain straight for the intro", TrackStyle.Causeway, t => t
        .Straight(96, s => s
            .Coins(Lane.Middle, 56, 8)
            .Tunnel(78, 18, seed: 3))
        .Straight(50, s => s
            .Coins(Lane.Left, 8, 6)
            .Coins(Lane.Right, 30, 6))
        .Exit(s => s.Coins(Lane.Middle, 24, 10)))
    {
        Lead = 50f,
        // Past the runner's start: from the landing camera at z −191.6 the gate frames the view ahead instead of hiding the runner.
        GateAt = 62f,
        // The landing camera (z −191.6, 11 up) and the intro's swing out to the right look over
        // these waters: no pine of the islets may hang into their view.
        ClearOfProps = (new Vector2(-8f, -20f), new Vector2(26f, 30f)),
    };
}
