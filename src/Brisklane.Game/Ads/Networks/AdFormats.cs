namespace Brisklane.Game.Ads.Networks;

/// <summary>
/// The forms of the ad-unit identifiers and of the SDK key. An identifier of another form is
/// refused: no ad is ever asked for with it.
/// </summary>
public static class AdFormats
{
    /// <summary>Length of a first-network ad unit: "pub-", 16 digits, "/unit-", 12 digits.</summary>
    public const int PublisherUnitLength = 38;
    /// <summary>Length of a mediation ad unit: lowercase hexadecimal.</summary>
    public const int MediationUnitLength = 16;
    /// <summary>Length of the mediation network's SDK key.</summary>
    public const int SdkKeyLength = 86;

    /// <summary>A first-network ad unit: "pub-" + 16 digits (the publisher) + "/unit-" + 12 digits (the unit), 38 characters.</summary>
    public static bool IsPublisherUnit(string? id)
    {
        if (id is not { Length: PublisherUnitLength }) return false;
        if (!id.StartsWith("pub-", StringComparison.Ordinal) || string.CompareOrdinal(id, 20, "/unit-", 0, 6) != 0) return false;
        return AllDigits(id, 4, 16) && AllDigits(id, 26, 12);
    }

    /// <summary>A mediation ad unit: 16 lowercase hexadecimal characters.</summary>
    public static bool IsMediationUnit(string? id)
    {
        if (id is not { Length: MediationUnitLength }) return false;
        foreach (char c in id)
            if (!(c is >= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        return true;
    }

    /// <summary>An SDK key: 86 characters of letters, digits, "_" and "-".</summary>
    public static bool IsSdkKey(string? key)
    {
        if (key is not { Length: SdkKeyLength }) return false;
        foreach (char c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-')) return false;
        return true;
    }

    /// <summary>
    /// What a log may say about a secret: its length and its last four characters, never the
    /// rest (a text of four or fewer characters is not shown at all).
    /// </summary>
    public static string Masked(string? secret)
    {
        if (string.IsNullOrEmpty(secret)) return "(none)";
        if (secret.Length <= 4) return $"({secret.Length} characters)";
        return $"…{secret[^4..]} ({secret.Length} characters)";
    }

    /// <summary>How a refused identifier is named in a log: short ones whole, long ones cut, so a mistyped key pasted in its place is not logged.</summary>
    public static string Shown(string? id)
    {
        if (id == null) return "(none)";
        if (id.Length == 0) return "(empty)";
        return id.Length <= PublisherUnitLength ? $"'{id}'" : Masked(id);
    }

    static bool AllDigits(string s, int start, int count)
    {
        for (int i = start; i < start + count; i++)
            if (!char.IsAsciiDigit(s[i])) return false;
        return true;
    }
}
