using Brisklane.Engine;

namespace Brisklane.Game.Common;

/// <summary>The runner's animation parameter identifiers, computed from their names when this behaviour is created.</summary>
public class HashIDs : Behaviour
{
    public static int playerRun;
    public static int playerJump;
    public static int playerInAir;
    public static int playerLand;
    public static int playerSlide;
    public static int playerSlideJump;
    public static int playerLeftSwitch;
    public static int playerRightSwitch;
    public static int playerStabling;
    public static int playerDown;

    protected override void Awake()
    {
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
