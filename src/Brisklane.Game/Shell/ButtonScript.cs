using System.Numerics;
using Brisklane.Engine;
using Brisklane.Engine.UI;

namespace Brisklane.Game.Shell;

/// <summary>
/// The look of an immediate-mode button. The engine's immediate GUI draws one kind of face,
/// so a style chooses what stands on it.
/// </summary>
public sealed class GuiStyle
{
    /// <summary>What the face shows (a glyph such as the pause sign); empty for a plain face.</summary>
    public string Face = "";
}

/// <summary>
/// Stand-alone legacy controls: a square pause toggle in the top-left corner drawn with the
/// immediate GUI, and two 3D objects that act as buttons, "Reload" (reloads the scene) and
/// "Quit" (quits), firing only when press and release hit the same collider. It sets the time
/// scale every frame, so it cannot share a scene with the play controller.
/// </summary>
public class ButtonScript : Behaviour
{
    /// <summary>How far the press and release rays reach, in world units.</summary>
    public const float RayLength = 30f;

    public RaycastHit hit;
    public RaycastHit hit2;
    public GuiStyle pauseButtonGUI = new();
    public int gamePauseCount;

    protected override void Start()
    {
        Time.TimeScale = 1;
        gamePauseCount = 0;
    }

    protected override void Update()
    {
        var rt = Runtime.Current!;
        bool fromPointer = rt.Input.PointerFromDevice;
        if (Input.PointerReleased && fromPointer && Cast(out hit2) && hit.Collider != null && ReferenceEquals(hit2.Collider, hit.Collider))
        {
            if (hit2.GameObject.Name == "Reload") SceneManager.ReloadScene();
            else if (hit2.GameObject.Name == "Quit") Application.Quit();
        }
        if (Input.PointerPressed)
        {
            // A press that meets nothing (or comes from a key) leaves no hit, so a release on
            // an object never pairs with an older press.
            if (!fromPointer || !Cast(out hit)) hit = default;
        }
        Time.TimeScale = gamePauseCount % 2 != 0 ? 0 : 1;
        OnGUI();
    }

    /// <summary>The side of the pause toggle in pixels: a fourteenth of the screen's width, in whole pixels.</summary>
    public static int PauseButtonSize(int screenWidth) => screenWidth / 14;

    void OnGUI()
    {
        int side = PauseButtonSize(Screen.Width);
        if (ImmediateGui.Button(new Rect(0, 0, side, side), pauseButtonGUI.Face)) gamePauseCount++;
    }

    static bool Cast(out RaycastHit result)
    {
        result = default;
        var camera = Camera.Main;
        if (camera == null) return false;
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        return Physics.Raycast(ray.Origin, ray.Direction, RayLength, out result);
    }
}
