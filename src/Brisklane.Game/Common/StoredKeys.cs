namespace Brisklane.Game.Common;

/// <summary>The keys of the preference store the game keeps between runs. Every value is a 32-bit integer; an absent key reads 0.</summary>
public static class StoredKeys
{
    public const string CoinCount = "CoinCount";
    public const string WeaponCount = "WeaponCount";
    /// <summary>Longest run in distance units (not display metres).</summary>
    public const string BestScore = "bestScore";
    /// <summary>Odd means off, even (0 included, negatives too) means on; 11 is the menu's value for off.</summary>
    public const string MusicCount = "MusicCount";
    public const string SoundCount = "SoundCount";
    /// <summary>1 when the play scene was opened through the shop entry.</summary>
    public const string Buy = "buy";
    /// <summary>1 when the play scene was reloaded by replay.</summary>
    public const string Replay = "replay";
    /// <summary>1 once the tutorial has been completed.</summary>
    public const string NewUser = "NewUser";
    public const string FirstTime = "firstTime";
    /// <summary>Year of birth entered on the age screen.</summary>
    public const string Age = "AGE";

    /// <summary>The switch encoding: an odd count is off, an even one on.</summary>
    public static bool IsOn(int count) => count % 2 == 0;
}
