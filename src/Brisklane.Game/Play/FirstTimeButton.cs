using System.Collections;
using System.Numerics;
using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Common;

namespace Brisklane.Game.Play;

/// <summary>
/// The first-run tutorial: eight steps of one demonstration object and one line of help,
/// advanced with Next; the last tap marks the tutorial done and hands the run back to the
/// play controller.
/// </summary>
public class FirstTimeButton : Behaviour
{
    /// <summary>The demonstration objects of steps 0 to 5; one is shown at a time.</summary>
    public GameObject[] objects = [];
    public GameObject next_button = null!;
    /// <summary>Carries the help label; moved to a new local position at each step.</summary>
    public GameObject help_text = null!;
    /// <summary>Shown in place of Next at the last step.</summary>
    public GameObject Go = null!;
    /// <summary>The current step.</summary>
    public int i;
    public Label helpText = null!;
    public GameManager gameManager = null!;

    /// <summary>The step the tutorial ends at.</summary>
    public const int LastStep = 8;

    protected override void Start()
    {
        helpText = help_text.GetComponent<Label>()!;
        helpText.Text = "";
        foreach (var o in objects) o.SetActive(false);
        objects[0].SetActive(true);
        next_button.SetActive(false);
        RunCoroutine(NextButtonIE());
        Show("Swipe Right to turn or move right", new Vector3(-230, 0, 0));
    }

    /// <summary>Advances one step; the eighth tap ends the tutorial and starts the run.</summary>
    public void NextButtonTap()
    {
        i++;
        switch (i)
        {
            case 1:
                Swap(0, 1);
                Show("Swipe Left to turn or move Left", new Vector3(200, 0, 0));
                break;
            case 2:
                Swap(1, 2);
                Show("Swipe Up to Jump", new Vector3(0, -120, 0));
                break;
            case 3:
                Swap(2, 3);
                Show("Swipe Down to slide", new Vector3(0, 120, 0));
                break;
            case 4:
                Swap(3, 4);
                Show("Add 10 weapon when it goes less\nusing coins", new Vector3(150, 120, 0));
                break;
            case 5:
                Swap(4, 5);
                Show("tap anywhere to use weapon", new Vector3(0, -120, 0));
                break;
            case 6:
                Show("The more distance you cover, the more coins you will get", new Vector3(0, -120, 0));
                break;
            case 7:
                Show("all set \n let's go..", Vector3.Zero);
                next_button.SetActive(false);
                Go.SetActive(true);
                break;
            case LastStep:
                Prefs.SetInt(StoredKeys.NewUser, 1);
                GameObject.SetActive(false);
                gameManager.HideHelp();
                // The release of this tap must not count as a swipe or a throw; the play
                // controller re-arms input at the player's next press.
                GameManager._inputDetect = false;
                break;
        }
        if (i <= 5) RunCoroutine(NextButtonIE());
    }

    IEnumerator NextButtonIE()
    {
        yield return WaitForSeconds.Of(1);
        next_button.SetActive(true);
    }

    void Swap(int hide, int show)
    {
        objects[hide].SetActive(false);
        objects[show].SetActive(true);
    }

    void Show(string text, Vector3 position)
    {
        helpText.Text = text;
        help_text.Transform.LocalPosition = position;
    }
}
