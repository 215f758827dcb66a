using System.Numerics;

namespace Brisklane.Autopilot;

/// <summary>A gesture of the run, as the autopilot makes it.</summary>
public enum RunGesture { Jump, Slide, Left, Right, Throw }

// How its skill shows. At full skill every gesture is made the moment the track asks for it.
// Below it, a player sees what comes and means to answer in time, but its hand is off by up to
// half its reaction time either way (it acts that much ahead of the last moment on average),
// and now and then it slips: it does nothing, or makes another gesture. Both grow as the skill
// falls; the draws come from the autopilot's own seed, so a run repeats exactly.
public sealed partial class Pilot
{
    /// <summary>Reaction time at skill 0, seconds: a gesture comes up to this late, and is meant half of it early.</summary>
    public const double SlowestReaction = 1.3;
    /// <summary>How fast the reaction quickens with skill: it goes with (1 − skill) to this power.</summary>
    public const double ReactionFalloff = 1.5;
    /// <summary>Chance at skill 0 that a decision slips.</summary>
    public const double MostSlips = 0.3;
    /// <summary>How fast slips fall off with skill: the chance goes with (1 − skill) to this power.</summary>
    public const double SlipFalloff = 2.5;

    System.Random slips = new(1);
    RunGesture? scheduled;
    int scheduledIn;
    int frozen;

    /// <summary>The player's reaction time, seconds.</summary>
    public double ReactionSeconds => SlowestReaction * Math.Pow(1 - Skill, ReactionFalloff);

    /// <summary>The chance that a decision slips.</summary>
    public double SlipChance => MostSlips * Math.Pow(1 - Skill, SlipFalloff);

    /// <summary>
    /// How much earlier than the last moment a player of this skill means to act on something
    /// closing at <paramref name="closing"/> units a second, as distance: half its reaction.
    /// </summary>
    float Anticipation(float closing) => (float)(closing * ReactionSeconds * 0.5);

    void ResetSkill()
    {
        scheduled = null;
        scheduledIn = 0;
        frozen = 0;
    }

    /// <summary>
    /// The part of the frame the skill owns: a gesture on its way is made when its time comes,
    /// and a player who froze does nothing. True when the frame is spent.
    /// </summary>
    bool SkillFrame()
    {
        if (frozen > 0)
        {
            frozen--;
            return true;
        }
        if (scheduled is RunGesture g)
        {
            if (--scheduledIn > 0) return true;
            scheduled = null;
            Perform(g);
            return true;
        }
        return false;
    }

    /// <summary>
    /// The track asks for <paramref name="gesture"/> now. At full skill it is made at once;
    /// below, it is a decision: it may slip, and it comes after a delay of up to the reaction
    /// time (a turn, which only a junction's trigger takes, up to half of it, since the player
    /// saw the junction coming).
    /// </summary>
    void Act(RunGesture gesture, bool turn = false)
    {
        if (Skill >= 1)
        {
            Perform(gesture);
            return;
        }
        if (scheduled != null) return;
        if (slips.NextDouble() < SlipChance)
        {
            Slips++;
            // Half the slips freeze the hand for about a reaction and a half; the rest make the wrong gesture.
            if (slips.NextDouble() < 0.5)
            {
                frozen = 6 + (int)Math.Round(ReactionSeconds * 45);
                return;
            }
            gesture = Wrong(gesture);
        }
        double delay = ReactionSeconds * slips.NextDouble() * (turn ? 0.5 : 1);
        int frames = (int)Math.Round(delay * 30);
        if (frames <= 0)
        {
            Perform(gesture);
            return;
        }
        scheduled = gesture;
        scheduledIn = frames;
    }

    RunGesture Wrong(RunGesture g) => g switch
    {
        RunGesture.Jump => RunGesture.Slide,
        RunGesture.Slide => RunGesture.Jump,
        RunGesture.Left => RunGesture.Right,
        RunGesture.Right => RunGesture.Left,
        _ => slips.Next(2) == 0 ? RunGesture.Jump : RunGesture.Slide,
    };

    void Perform(RunGesture g)
    {
        switch (g)
        {
            case RunGesture.Jump: Swipe(Vector2.UnitY); break;
            case RunGesture.Slide: Swipe(-Vector2.UnitY); break;
            case RunGesture.Left: Swipe(-Vector2.UnitX); break;
            case RunGesture.Right: Swipe(Vector2.UnitX); break;
            default: Runtime.Input.Tap(GestureOrigin, fromPointerDevice: false); break;
        }
    }
}
