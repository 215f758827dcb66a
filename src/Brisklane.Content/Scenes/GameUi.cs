using Brisklane.Engine;
using Brisklane.Game.Play;
using Brisklane.Game.Run;

namespace Brisklane.Content.Scenes;

/// <summary>
/// Every panel and control of the play scene "game": the landing screen, its menu, popups
/// and dialogs, the running screen, the resume countdown, the second-chance offer, the
/// game-over panel, the quit prompt, the tutorial overlay and the shop popup, on one canvas.
/// </summary>
public static partial class GameUi
{
    /// <summary>
    /// Builds the play scene's canvas and assigns every UI reference of the play controller
    /// <paramref name="gm"/> and the runner's revival countdown label; controls are bound to
    /// the play controller's handlers. Call it while the scene is being built, after the
    /// camera object with the play controller and the runner exist.
    /// </summary>
    /// <returns>The canvas object.</returns>
    public static Transform Build(GameManager gm, PlayerController runner) => throw new NotImplementedException();
}
