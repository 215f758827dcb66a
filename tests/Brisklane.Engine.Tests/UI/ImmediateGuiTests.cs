using System.Numerics;
using Brisklane.Engine.UI;

namespace Brisklane.Engine.Tests.UI;

public class ImmediateGuiTests
{
    sealed class LegacyScreen : Behaviour
    {
        public int Clicks;
        protected internal override void Update()
        {
            if (ImmediateGui.Button(new Rect(10, 10, 200, 80), "Continue")) Clicks++;
            if (ImmediateGui.Button(new Rect(10, 10, 200, 80), "Behind")) Clicks += 100;
        }
    }

    // Pixels with the origin at the top left; the host's input has it at the bottom left.
    static Vector2 Screen(float x, float yDown) => new(x, 720 - yDown);

    [Theory]
    [InlineData(50, 50, 60, 40, true, 1)]
    [InlineData(50, 50, 400, 50, true, 0)]   // released off it
    [InlineData(50, 300, 50, 50, true, 0)]   // pressed off it: y counts from the top
    [InlineData(50, 50, 50, 50, false, 0)]   // a key gesture
    public void Button_IsTrueOnceForAPressAndReleaseInside(float px, float py, float rx, float ry, bool fromDevice, int clicks)
    {
        LegacyScreen? screen = null;
        var host = new HeadlessHost(new SceneList().Add("t", s => screen = new GameObject("legacy").AddComponent<LegacyScreen>()));
        host.Load(0);
        host.Step();
        host.Input.PressAt(Screen(px, py), fromDevice);
        host.Input.ReleaseAt(Screen(rx, ry), fromDevice);
        host.Step(4);
        Assert.Equal(clicks, screen!.Clicks);
        Assert.Equal(new[] { "Continue", "Behind" }, host.Runtime.GetSystem<UiSystem>()!.Gui.Buttons.Select(b => b.Text));
    }
}
