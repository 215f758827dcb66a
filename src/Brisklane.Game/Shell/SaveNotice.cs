using Brisklane.Engine;
using Brisklane.Engine.UI;

namespace Brisklane.Game.Shell;

/// <summary>
/// What the window tells a player whose progress is not being saved: a second copy of the
/// game on the same saved game plays with its store in memory, and so does one whose save
/// folder cannot be used. The window says it when it opens; the information popup keeps
/// saying it for as long as the game plays in memory.
/// </summary>
public static class SaveNotice
{
    /// <summary>The notice in full: what is wrong, and what to do about it. Null when the game saves.</summary>
    public static string? Text(UnsavedReason reason) => reason switch
    {
        UnsavedReason.OtherInstance =>
            "Brisklane is already open in another window, so nothing you do in this one will be saved. " +
            "To keep your progress, close the other window, then close this one and start Brisklane again.",
        UnsavedReason.FolderUnusable =>
            "Brisklane cannot use its save folder, so nothing you do in this window will be saved. " +
            "The log says which folder and why; check that it can be written, then start Brisklane again.",
        _ => null,
    };

    /// <summary>The notice on two short lines, for the information popup. Null when the game saves.</summary>
    public static string? Short(UnsavedReason reason) => reason switch
    {
        UnsavedReason.OtherInstance => "Not saving: Brisklane is open in another window.\nClose it, then start Brisklane again.",
        UnsavedReason.FolderUnusable => "Not saving: the save folder cannot be used.\nThe log says why.",
        _ => null,
    };
}

/// <summary>
/// A label that shows the short form of <see cref="SaveNotice"/> whenever it is switched on,
/// and hides itself while the game saves.
/// </summary>
public class SaveNoticeLabel : Behaviour
{
    public Label label = null!;

    protected override void OnEnable()
    {
        var text = SaveNotice.Short(Prefs.Unsaved);
        label.Text = text ?? "";
        label.Enabled = text != null;
    }
}
