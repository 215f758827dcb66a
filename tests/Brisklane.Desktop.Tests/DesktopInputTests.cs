using System.Numerics;
using Brisklane.Desktop.Input;
using Brisklane.Engine;
using Raylib_cs;

namespace Brisklane.Desktop.Tests;

/// <summary>What the window's keys, gamepads, mouse samples and focus changes hand the game.</summary>
public sealed class DesktopInputTests
{
    static HeadlessHost EmptyHost()
    {
        var host = new HeadlessHost(new SceneList().Add("Empty", _ => { }));
        host.Load(0);
        return host;
    }

    [Theory]
    [InlineData(KeyboardKey.Up, InputGesture.SwipeUp)]
    [InlineData(KeyboardKey.W, InputGesture.SwipeUp)]
    [InlineData(KeyboardKey.Down, InputGesture.SwipeDown)]
    [InlineData(KeyboardKey.S, InputGesture.SwipeDown)]
    [InlineData(KeyboardKey.Left, InputGesture.SwipeLeft)]
    [InlineData(KeyboardKey.A, InputGesture.SwipeLeft)]
    [InlineData(KeyboardKey.Right, InputGesture.SwipeRight)]
    [InlineData(KeyboardKey.D, InputGesture.SwipeRight)]
    [InlineData(KeyboardKey.Space, InputGesture.Tap)]
    [InlineData(KeyboardKey.Escape, InputGesture.Back)]
    [InlineData(KeyboardKey.Enter, InputGesture.None)]
    [InlineData(KeyboardKey.F11, InputGesture.None)]
    public void ForKey_GivesTheGesture_OfEachKey(KeyboardKey key, InputGesture expected) => Assert.Equal(expected, GestureKeys.ForKey(key));

    [Theory]
    [InlineData(GamepadButton.LeftFaceUp, InputGesture.SwipeUp)]
    [InlineData(GamepadButton.LeftFaceDown, InputGesture.SwipeDown)]
    [InlineData(GamepadButton.LeftFaceLeft, InputGesture.SwipeLeft)]
    [InlineData(GamepadButton.LeftFaceRight, InputGesture.SwipeRight)]
    [InlineData(GamepadButton.RightFaceDown, InputGesture.Tap)]
    [InlineData(GamepadButton.RightFaceRight, InputGesture.Back)]
    [InlineData(GamepadButton.MiddleRight, InputGesture.Back)]
    [InlineData(GamepadButton.RightFaceUp, InputGesture.None)]
    public void ForGamepadButton_GivesTheGesture_OfEachButton(GamepadButton button, InputGesture expected)
    {
        Assert.Equal(expected, GestureKeys.ForGamepadButton(button));
        Assert.Equal(expected != InputGesture.None, GestureKeys.GamepadButtons.Contains(button));
    }

    // The engine's y points up: a swipe up ends above the centre of an 800x600 screen.
    [Theory]
    [InlineData(InputGesture.SwipeUp, 400f, 400f)]
    [InlineData(InputGesture.SwipeDown, 400f, 200f)]
    [InlineData(InputGesture.SwipeLeft, 300f, 300f)]
    [InlineData(InputGesture.SwipeRight, 500f, 300f)]
    [InlineData(InputGesture.Tap, 400f, 300f)]
    public void Send_PressesAtTheCentreAndReleasesAtTheSwipesEnd_WithoutThePointerDevice(InputGesture gesture, float endX, float endY)
    {
        var host = EmptyHost();
        host.Input.ScreenWidth = 800;
        host.Input.ScreenHeight = 600;

        GestureKeys.Send(gesture, host.Input);
        host.Step();
        var pressedAt = host.Input.PointerPosition;
        bool pressed = host.Input.PointerPressed, pressFromDevice = host.Input.PointerFromDevice;
        host.Step();

        Assert.True(pressed);
        Assert.False(pressFromDevice);
        Assert.Equal(new Vector2(400, 300), pressedAt);
        Assert.True(host.Input.PointerReleased);
        Assert.False(host.Input.PointerFromDevice);
        Assert.Equal(new Vector2(endX, endY), host.Input.PointerPosition);
    }

    [Fact]
    public void Send_ReleasesTheBackKeyAndNoPointer_ForBack()
    {
        var host = EmptyHost();

        GestureKeys.Send(InputGesture.Back, host.Input);
        host.Step();

        Assert.True(host.Input.BackReleased);
        Assert.False(host.Input.PointerPressed);
    }

    public static TheoryData<float[], InputGesture[]> StickPushes => new()
    {
        // x, y pairs; gamepads report y positive downwards.
        { [0.9f, 0f, 0.95f, 0f, 1f, 0f], [InputGesture.SwipeRight, InputGesture.None, InputGesture.None] },                 // held over: one swipe
        { [0.9f, 0f, 0.1f, 0f, 0.9f, 0f], [InputGesture.SwipeRight, InputGesture.None, InputGesture.SwipeRight] },          // back to centre re-arms
        { [-0.9f, 0f, 0.4f, 0f, -0.9f, 0f], [InputGesture.SwipeLeft, InputGesture.None, InputGesture.None] },               // not back far enough
        { [0.5f, 0.5f, -0.55f, 0.2f], [InputGesture.None, InputGesture.None] },                                       // inside the dead zone
        { [0.2f, -0.8f, 0f, 0f, -0.7f, 0.65f, 0f, 0f, 0.1f, 0.9f], [InputGesture.SwipeUp, InputGesture.None, InputGesture.SwipeLeft, InputGesture.None, InputGesture.SwipeDown] },
        { [float.NaN, float.NaN], [InputGesture.None] },
    };

    [Theory]
    [MemberData(nameof(StickPushes))]
    public void StickGestures_SwipesOncePerPushAlongTheStrongerAxis(float[] axes, InputGesture[] expected)
    {
        var stick = new StickGestures();
        var seen = new List<InputGesture>();
        for (int i = 0; i < axes.Length; i += 2) seen.Add(stick.Update(axes[i], axes[i + 1]));

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void PointerSampler_KeepsBothEdgesOfATapShorterThanAFrame_WithYFlippedUp()
    {
        var host = EmptyHost();
        var sampler = new PointerSampler(host.Input);

        // Two polls while one frame waits: the button went down and came back up.
        sampler.Sample(false, new Vector2(100, 50), 720);
        sampler.Sample(true, new Vector2(100, 50), 720);
        sampler.Sample(false, new Vector2(102, 52), 720);
        sampler.Flush();
        host.Step();
        var pressedAt = host.Input.PointerPosition;
        bool pressed = host.Input.PointerPressed, fromDevice = host.Input.PointerFromDevice;
        host.Step();

        Assert.True(pressed);
        Assert.True(fromDevice);
        Assert.Equal(new Vector2(100, 670), pressedAt);
        Assert.True(host.Input.PointerReleased);
        Assert.Equal(new Vector2(102, 668), host.Input.PointerPosition);
    }

    [Fact]
    public void PointerSampler_QueuesOnlyTheLatestMove_PerFrame()
    {
        var host = EmptyHost();
        var sampler = new PointerSampler(host.Input);

        sampler.Sample(false, new Vector2(10, 10), 720);
        sampler.Sample(false, new Vector2(20, 30), 720);
        sampler.Sample(false, new Vector2(40, 60), 720);
        sampler.Flush();
        int queued = host.Input.PendingEvents;
        host.Step();
        sampler.Sample(false, new Vector2(40, 60), 720);
        sampler.Flush();

        Assert.Equal(1, queued);
        Assert.Equal(new Vector2(40, 660), host.Input.PointerPosition);
        Assert.Equal(0, host.Input.PendingEvents);
    }

    public static TheoryData<(bool focused, bool minimised)[], bool[]> FocusChanges => new()
    {
        { [(true, false), (false, false), (true, false)], [true, false] },
        { [(true, false), (false, true), (false, true), (true, false)], [true, false] },
        { [(false, false), (false, false)], [] },                       // never had focus: nothing to lose
        { [(false, false), (false, true), (false, false)], [true, false] },
        { [(true, false), (true, false)], [] },
    };

    [Theory]
    [MemberData(nameof(FocusChanges))]
    public void PauseWatcher_ReportsEachChangeOnce(IEnumerable<(bool focused, bool minimised)> samples, bool[] expected)
    {
        var reports = new List<bool>();
        var watcher = new PauseWatcher(reports.Add);

        foreach (var (focused, minimised) in samples) watcher.Update(focused, minimised);

        Assert.Equal(expected, reports);
    }
}
