using Brisklane.Engine;
using Brisklane.Engine.UI;
using Brisklane.Game.Common;

namespace Brisklane.Game.Shell;

/// <summary>
/// A short notice on a shell screen that says a link could not be opened, so a refused
/// address never looks like a control that does nothing. It shows its message for
/// <see cref="seconds"/> of real time, then hides its panel again.
/// </summary>
public class LinkFeedback : Behaviour
{
    /// <summary>The notice's panel, hidden until there is something to say.</summary>
    public GameObject panel = null!;
    /// <summary>The notice's text.</summary>
    public Label message = null!;
    /// <summary>How long a notice stays up.</summary>
    public float seconds = 2.5f;

    float left;

    protected override void Awake()
    {
        if (panel != null) panel.SetActive(false);
    }

    /// <summary>Shows <paramref name="text"/> for <see cref="seconds"/>; a newer notice replaces an older one.</summary>
    public void Show(string text)
    {
        message.Text = text;
        panel.SetActive(true);
        left = seconds;
    }

    /// <summary>True while a notice is up.</summary>
    public bool Showing => panel != null && panel.ActiveSelf;

    protected override void Update()
    {
        if (left <= 0) return;
        // Real time: the notice must go away even on a screen whose game time stands still.
        left -= Time.UnscaledDeltaTime;
        if (left <= 0) panel.SetActive(false);
    }

    /// <summary>Shows a notice on the scene's feedback object, if the scene has one.</summary>
    public static void Report(string text)
    {
        var feedback = GameObject.FindObjectOfType<LinkFeedback>();
        if (feedback != null) feedback.Show(text);
    }
}

/// <summary>Opens the addresses of the shell's link controls, refusing empty and invalid ones out loud.</summary>
public static class Links
{
    /// <summary>The notice a refused link gives the player.</summary>
    public const string Unavailable = "This link is not available right now.";

    /// <summary>
    /// Opens <paramref name="address"/> (named <paramref name="what"/> in the log) in the
    /// player's browser. An empty or invalid address, or one the platform will not open, is
    /// logged and shown as a notice; returns whether the page opened.
    /// </summary>
    public static bool Open(string address, string what)
    {
        if (!Check(address, what)) return false;
        if (Application.OpenUrl(address)) return true;
        LinkFeedback.Report(Unavailable);
        return false;
    }

    /// <summary>True when <paramref name="address"/> may be used; otherwise logs why, names the setting and shows the notice.</summary>
    public static bool Check(string address, string what)
    {
        if (StoreSettings.IsWebPage(address, out var reason)) return true;
        Log.Warning($"Not opening the {what}: {reason} (set it in {StoreSettings.FileName}).");
        LinkFeedback.Report(Unavailable);
        return false;
    }
}
