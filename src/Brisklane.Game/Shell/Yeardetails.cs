using System.Globalization;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Common;

namespace Brisklane.Game.Shell;

/// <summary>
/// The age screen: two arrows pick a year of birth between 1901 and the current year, the
/// confirm control stores it under "AGE" and opens the menu, and a link opens the privacy policy.
/// </summary>
public class Yeardetails : Behaviour
{
    /// <summary>The first year of the range offered.</summary>
    public const int FirstYear = 1901;
    /// <summary>The first year of the upper list; the up arrow's first press shows it.</summary>
    public const int UpperStart = 2010;

    public Label yearText = null!;
    public Label decYearText = null!;
    public Label incYearText = null!;
    public List<int> years = new();
    public List<int> years1 = new();
    public int i;
    public int matchYear;
    public GameObject disable = null!;
    public GameObject enable = null!;
    public GameObject textDot = null!;
    public bool incClick;
    public bool decclick;

    static int CurrentYear => Application.LocalYear;

    // The text of every year the labels can show (the one before the first to the one after
    // this year), made with the screen: an arrow press makes none.
    string[] yearTexts = [];

    /// <summary>The screen's load: the year texts, and room in the year lists for every year offered.</summary>
    protected override void Awake()
    {
        int n = CurrentYear;
        yearTexts = new string[Math.Max(0, n + 2 - (FirstYear - 1))];
        for (int k = 0; k < yearTexts.Length; k++) yearTexts[k] = (FirstYear - 1 + k).ToString(CultureInfo.InvariantCulture);
        years.EnsureCapacity(Math.Max(0, n - UpperStart + 1));
        years1.EnsureCapacity(UpperStart - FirstYear);
    }

    string YearText(int y)
    {
        int k = y - (FirstYear - 1);
        return k >= 0 && k < yearTexts.Length ? yearTexts[k] : y.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Start()
    {
        int n = CurrentYear;
        years.Clear();
        years1.Clear();
        for (int y = FirstYear; y <= n; y++)
        {
            if (y < UpperStart) years1.Add(y);
            else years.Add(y);
        }
        years1.Reverse();
        decYearText.Text = "2009";
        incYearText.Text = "2010";
        i = 0;
    }

    /// <summary>The up arrow.</summary>
    public void increaseYear()
    {
        int n = BeginPress();
        if (matchYear >= n) return;
        int y;
        if (!decclick && i < years.Count)
        {
            y = years[i];
            i++;
        }
        // The upper list ran out (a clock before 2010, or a new year since the screen opened):
        // the arrow goes on one year at a time, and from nothing it offers the current year.
        else if (!decclick) y = matchYear == 0 ? n : matchYear + 1;
        else y = matchYear + 1;
        incClick = true;
        ShowYear(y, n);
    }

    /// <summary>The down arrow.</summary>
    public void decreaseYear()
    {
        int n = BeginPress();
        if (!int.TryParse(decYearText.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int previous) || previous < FirstYear) return;
        int y;
        if (!incClick && i < years1.Count)
        {
            y = years1[i];
            i++;
        }
        else y = matchYear - 1;
        decclick = true;
        ShowYear(y, n);
    }

    /// <summary>The confirm control: stores the chosen year and opens the menu; does nothing before a year is chosen.</summary>
    public void saveandNext()
    {
        if (!int.TryParse(yearText.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int year)) return;
        Prefs.SetInt(StoredKeys.Age, year);
        SceneManager.LoadScene(2);
    }

    /// <summary>The privacy-policy link.</summary>
    public void openPrivacy() => Links.Open(StoreSettings.PrivacyPolicy, "privacy policy");

    // The steps every arrow press starts with; returns the current year.
    int BeginPress()
    {
        textDot.SetActive(false);
        if (disable.ActiveSelf)
        {
            enable.SetActive(true);
            disable.SetActive(false);
        }
        return CurrentYear;
    }

    void ShowYear(int y, int n)
    {
        yearText.Text = YearText(y);
        // Even at 1901 the previous label shows 1900: that is what stops the down arrow.
        decYearText.Text = YearText(y - 1);
        incYearText.Text = y == n ? "" : YearText(y + 1);
        matchYear = y;
    }
}
