/*
 * Holds the fixed texts by which scene objects are recognised, in two separate sets: tags and
 * object names. These are compile-time constants without logic, so a text must change together
 * with the objects that carry it, and code using it must be rebuilt.
 */
namespace Brisklane.Game.Common;

/// <summary>Tags the runner and the hazards compare against a collider's tag, exactly and case-sensitively.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Coin = "coin";
    /// <summary>
    /// Only the start of a tag: a block count follows it, so block 0 gives "spider_front_0". The
    /// other spider tags do not begin with this text.
    /// </summary>
    public const string SpiderFrontPrefix = "spider_front_";
    public const string PathCollider = "path_collider";
    public const string PathEdgeTrigger = "path_edge_trigger";
    public const string Mover = "mover";
    public const string EntryPoint = "entry_point";
    public const string ExitPoint = "exit_point";
    public const string CheckPoint = "check_point";
    public const string DangerBoard = "danger_board";
    public const string WoodBarrel = "wood_barrel";
    public const string ToxisGas = "toxis_gas";
    public const string SpiderMain = "spider_main";
    public const string SpiderCollider = "spider_collider";
    public const string UnBoost = "un_boost";
    public const string NinjaWeapon = "ninja_weapon";
}

/// <summary>Object names the runner and the hazards compare, exactly and case-sensitively.</summary>
public static class Names
{
    /// <summary>
    /// Differs from Tags.Player in case alone, so the two cannot stand in for each other, while
    /// Coin and WoodBarrel read the same in both sets.
    /// </summary>
    public const string Player = "player";
    public const string Coin = "coin";
    public const string Spiders = "spiders";
    public const string WoodBarrel = "wood_barrel";
    public const string ExplosionPointEnter = "explosion_point_enter";
    public const string ExplosionPoint = "explosion_point";
    public const string CameraHeight0 = "camera_height_0";
    public const string CameraHeight2 = "camera_height_2";
    public const string CameraHeight4 = "camera_height_4";
    public const string CameraHeight6 = "camera_height_6";
    public const string CameraHeight11 = "camera_height_11";
    public const string DownfallObject = "downfall_object";
    public const string BrokenCiverPart = "broken_civer_part";
    /// <summary>
    /// Singular with a capital S, so it does not match Spiders.
    /// </summary>
    public const string Spider = "Spider";
}
