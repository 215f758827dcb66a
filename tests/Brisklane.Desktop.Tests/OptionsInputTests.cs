using Brisklane.Desktop.Host;
using Brisklane.Desktop.Input;
using Brisklane.Engine;
using Brisklane.Game.Options;
using Raylib_cs;

namespace Brisklane.Desktop.Tests;

/// <summary>The options as the window uses them: rebound keys, the full-screen option and the frame cap's values.</summary>
public sealed class OptionsInputTests
{
    [Fact]
    public void ReboundKey_MakesTheGesture_AndTheOldKeyNoLongerDoes()
    {
        var prefs = new MemoryPreferenceStore();
        var keys = KeyBindings.Read(prefs);
        Assert.True(keys.Bind(KeyAction.SwipeRight, 0, (int)KeyboardKey.L));
        Assert.True(keys.Bind(KeyAction.Tap, 0, (int)KeyboardKey.Enter));
        keys.Write(prefs);

        var stored = KeyBindings.Read(prefs);
        Assert.Equal(InputGesture.SwipeRight, GestureKeys.ForKey(KeyboardKey.L, stored));
        Assert.Equal(InputGesture.None, GestureKeys.ForKey(KeyboardKey.Right, stored));
        Assert.Equal(InputGesture.SwipeRight, GestureKeys.ForKey(KeyboardKey.D, stored));   // the second key stays
        Assert.Equal(InputGesture.Tap, GestureKeys.ForKey(KeyboardKey.Enter, stored));
        Assert.Equal(InputGesture.None, GestureKeys.ForKey(KeyboardKey.Space, stored));
    }

    [Theory]
    [InlineData(GamepadButton.LeftFaceUp, KeyboardKey.Up)]
    [InlineData(GamepadButton.LeftFaceDown, KeyboardKey.Down)]
    [InlineData(GamepadButton.LeftFaceLeft, KeyboardKey.Left)]
    [InlineData(GamepadButton.LeftFaceRight, KeyboardKey.Right)]
    [InlineData(GamepadButton.RightFaceDown, KeyboardKey.Enter)]
    [InlineData(GamepadButton.RightFaceRight, KeyboardKey.Escape)]
    [InlineData(GamepadButton.MiddleRight, KeyboardKey.Escape)]
    [InlineData(GamepadButton.LeftTrigger1, KeyboardKey.Null)]
    public void GamepadButtons_StandForThePanelsKeys_WhileItTakesThem(GamepadButton button, KeyboardKey key) =>
        Assert.Equal(key, GestureKeys.NavigationKeyFor(button));

    [Fact]
    public void KeyCodes_OfTheOptions_AreTheWindowLibrarysOwn()
    {
        Assert.Equal((int)KeyboardKey.Left, KeyNames.Left);
        Assert.Equal((int)KeyboardKey.Right, KeyNames.Right);
        Assert.Equal((int)KeyboardKey.Up, KeyNames.Up);
        Assert.Equal((int)KeyboardKey.Down, KeyNames.Down);
        Assert.Equal((int)KeyboardKey.Escape, KeyNames.Escape);
        Assert.Equal((int)KeyboardKey.Enter, KeyNames.Enter);
        Assert.Equal((int)KeyboardKey.KpEnter, KeyNames.KeypadEnter);
        Assert.Equal((int)KeyboardKey.Tab, KeyNames.Tab);
        Assert.Equal((int)KeyboardKey.F11, KeyNames.F11);
        Assert.Equal((int)KeyboardKey.W, KeyNames.W);
        Assert.Equal("Num 7", KeyNames.Of((int)KeyboardKey.Kp7));
        Assert.Equal("Right Alt", KeyNames.Of((int)KeyboardKey.RightAlt));
    }

    [Fact]
    public void FrameCap_OfTheOptions_IsTheWindowsSetting()
    {
        Assert.Equal(FrameCapSetting.Key, GameOptions.FrameCapKey);
        Assert.Equal(FrameCapSetting.Choices, GameOptions.FrameCaps);
        Assert.Equal(FrameCapSetting.Default, GameOptions.DefaultFrameCap);
        Assert.Equal(FrameCapSetting.Unlimited, GameOptions.UnlimitedFrameCap);
    }

    [Fact]
    public void Fullscreen_StartsAsStored_FollowsTheOptions_AndTheToggleKeyStoresItsChoice()
    {
        var prefs = new MemoryPreferenceStore();
        var window = new FullscreenOption(prefs);
        Assert.False(window.WantedAtStart(commandLine: false));
        Assert.True(window.WantedAtStart(commandLine: true));
        // A run started with --fullscreen stays so: nothing stored changed.
        Assert.False(window.Update(prefs, isFullscreen: true, toggleKey: false));

        GameOptions.SetFullscreen(prefs, true);
        Assert.True(window.Update(prefs, isFullscreen: false, toggleKey: false));
        Assert.False(window.Update(prefs, isFullscreen: true, toggleKey: false));

        Assert.True(window.Update(prefs, isFullscreen: true, toggleKey: true));
        Assert.False(GameOptions.Fullscreen(prefs));
        Assert.False(new FullscreenOption(prefs).WantedAtStart(commandLine: false));
    }
}
