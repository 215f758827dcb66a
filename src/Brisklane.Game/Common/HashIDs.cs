/*
 * Turns ten animation names into integer hashes once, in Awake, and keeps them in SharedState so
 * that later readers use a number instead of hashing text again. The static properties only
 * forward to the state of the runtime running on this thread, so the hashes outlive a scene load
 * and belong to one runtime.
 */
using Brisklane.Engine;

namespace Brisklane.Game.Common;

/// <summary>The runner's animation parameter identifiers, computed from their names when this behaviour is created.</summary>
public class HashIDs : Behaviour
{
    /// <summary>
    /// Reads 0 until Awake has run in this runtime, so a reader must come after this behaviour's
    /// creation. With no runtime running, the getter and setter throw InvalidOperationException.
    /// </summary>
    public static int playerRun { get => SharedState.Current.playerRun; set => SharedState.Current.playerRun = value; }
    public static int playerJump { get => SharedState.Current.playerJump; set => SharedState.Current.playerJump = value; }
    public static int playerInAir { get => SharedState.Current.playerInAir; set => SharedState.Current.playerInAir = value; }
    public static int playerLand { get => SharedState.Current.playerLand; set => SharedState.Current.playerLand = value; }
    public static int playerSlide { get => SharedState.Current.playerSlide; set => SharedState.Current.playerSlide = value; }
    public static int playerSlideJump { get => SharedState.Current.playerSlideJump; set => SharedState.Current.playerSlideJump = value; }
    public static int playerLeftSwitch { get => SharedState.Current.playerLeftSwitch; set => SharedState.Current.playerLeftSwitch = value; }
    public static int playerRightSwitch { get => SharedState.Current.playerRightSwitch; set => SharedState.Current.playerRightSwitch = value; }
    public static int playerStabling { get => SharedState.Current.playerStabling; set => SharedState.Current.playerStabling = value; }
    public static int playerDown { get => SharedState.Current.playerDown; set => SharedState.Current.playerDown = value; }

    /// <summary>
    /// Running again in the same runtime is harmless: the same texts are hashed and the same fields
    /// overwritten.
    /// </summary>
    protected override void Awake()
    {
        // The text with the "Base Layer." prefix; the other nine are bare names. The hash covers
        // the whole text, so the prefix is part of the identifier.
        playerRun = MathUtil.StringToHash("Base Layer.player_run_anim");
        playerJump = MathUtil.StringToHash("player_jump");
        playerInAir = MathUtil.StringToHash("player_inair_anim");
        playerLand = MathUtil.StringToHash("player_jump_land");
        playerSlide = MathUtil.StringToHash("player_slide");
        playerSlideJump = MathUtil.StringToHash("player_slide_jump");
        playerLeftSwitch = MathUtil.StringToHash("player_left_switch");
        playerRightSwitch = MathUtil.StringToHash("player_right_switch");
        playerStabling = MathUtil.StringToHash("player_stabling");
        playerDown = MathUtil.StringToHash("player_down");
    }
}
