namespace Brisklane.Desktop.Host;

/// <summary>The window's draw passes, in drawing order.</summary>
public static class DrawLayers
{
    /// <summary>Makes the passes; call once the window is open (they load shaders and fonts).</summary>
    public static List<IDrawLayer> Create()
    {
        var layers = new List<IDrawLayer>();
        // 3D scene:
        layers.Add(new Brisklane.Desktop.Rendering.SceneRenderer());
        // UI:
        layers.Add(new Brisklane.Desktop.UI.UiRenderer());
        // Overlays:
        layers.Add(new Brisklane.Desktop.Ads.AdCardLayer());
        layers.Add(new Brisklane.Desktop.Share.ShareSheetOverlay());
        layers.Add(new Brisklane.Desktop.UI.SaveNoticeLayer());
        return layers;
    }
}
