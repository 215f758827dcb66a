using System.Numerics;
using Brisklane.Desktop.Host;
using Brisklane.Desktop.Input;
using Brisklane.Engine;

namespace Brisklane.Desktop.Tests;

/// <summary>The window's frames: steps of the rules at their own rate, frames drawn between them, input reaching the next step.</summary>
public sealed class FrameLoopTests
{
    /// <summary>
    /// A window on a clock of its own: each frame's drawing takes <see cref="DrawSeconds"/> (or a
    /// stall, once), steps run a real runtime, and what it polls while waiting is scripted.
    /// </summary>
    sealed class FakeWindow : IFrameWindow
    {
        public readonly HeadlessHost Host = new(new SceneList().Add("Empty", _ => { }));
        public readonly PointerSampler Pointer;
        public double Clock = 100;
        public double DrawSeconds = 1.0 / 60;
        public double? StallOnce;
        public int Cap = 60;
        public readonly List<int> StepsPerFrame = new();
        public readonly List<(bool pressed, bool released)> StepInput = new();
        /// <summary>Called at each poll while a frame waits, with the number of frames drawn so far.</summary>
        public Action<FakeWindow, int>? OnPoll;
        int stepsThisFrame;

        public FakeWindow()
        {
            Host.Load(0);
            Pointer = new PointerSampler(Host.Input);
        }

        public double Now => Clock;
        public bool CloseRequested => false;
        public int StepRate => 30;
        public int FrameCap => Cap;
        public void BeforeStep() => Pointer.Flush();

        public bool Step(double seconds)
        {
            Assert.Equal(1.0 / 30, seconds, 12);
            Host.Runtime.Frame(seconds);
            StepInput.Add((Host.Input.PointerPressed, Host.Input.PointerReleased));
            stepsThisFrame++;
            return false;
        }

        public void Draw(float fraction, bool closing)
        {
            Assert.InRange(fraction, 0f, 1f);
            StepsPerFrame.Add(stepsThisFrame);
            stepsThisFrame = 0;
            Clock += StallOnce ?? DrawSeconds;
            StallOnce = null;
        }

        public void WaitUntil(double deadline)
        {
            // Polls every 2 ms until the deadline, as the window does.
            do
            {
                OnPoll?.Invoke(this, StepsPerFrame.Count);
                Clock = Math.Min(deadline, Clock + 0.002);
            } while (Clock < deadline);
        }
    }

    static FakeWindow RunFrames(FakeWindow window, int frames)
    {
        var loop = new FrameLoop(window, new WindowStats());
        for (int i = 0; i < frames; i++) Assert.False(loop.RunFrame());
        return window;
    }

    [Theory]
    [InlineData(60, 1.0 / 240, 120)]     // a cheap frame waits for the cap: 60 drawn, 30 steps a second
    [InlineData(144, 1.0 / 500, 288)]
    [InlineData(30, 1.0 / 240, 60)]
    public void TheRulesStepThirtyTimesASecond_WhateverTheFrameCap(int cap, double drawSeconds, int frames)
    {
        var window = RunFrames(new FakeWindow { Cap = cap, DrawSeconds = drawSeconds }, frames);

        // Two seconds of frames at the cap: 60 steps, give or take the first one.
        Assert.InRange(window.StepsPerFrame.Sum(), 60, 61);
        Assert.All(window.StepsPerFrame.Skip(1), n => Assert.InRange(n, 0, 1));
    }

    [Fact]
    public void AfterAStallOfHalfASecond_TheLoopRunsAtMostTheCatchUpSteps_AndCarriesOn()
    {
        var window = new FakeWindow();
        var loop = new FrameLoop(window, new WindowStats());
        for (int i = 0; i < 20; i++) loop.RunFrame();

        window.StallOnce = 0.5;
        loop.RunFrame();   // the stall happens while this frame draws
        loop.RunFrame();
        int afterStall = loop.LastFrameSteps;
        var later = new List<int>();
        for (int i = 0; i < 60; i++) { loop.RunFrame(); later.Add(loop.LastFrameSteps); }

        Assert.Equal(StepClock.MaxCatchUpSteps, afterStall);
        // Then back to one step every other frame: a second of frames, 30 steps.
        Assert.InRange(later.Sum(), 29, 31);
        Assert.All(later, n => Assert.InRange(n, 0, 1));
    }

    [Fact]
    public void ATapBetweenTwoSteps_ReachesTheNextStepOnce()
    {
        // The button goes down and up in the polls of one wait, between two steps.
        int polls = 0;
        var window = new FakeWindow
        {
            DrawSeconds = 1.0 / 240,
            OnPoll = (w, framesDrawn) =>
            {
                if (framesDrawn != 7) return;
                w.Pointer.Sample(polls++ < 2, new Vector2(200, 100), 720);
            },
        };

        RunFrames(window, 30);

        var seen = window.StepInput;
        int pressStep = seen.FindIndex(s => s.pressed);
        Assert.Equal(1, seen.Count(s => s.pressed));
        Assert.Equal(1, seen.Count(s => s.released));
        // The step right after the tap sees the press; the release follows in the step after.
        Assert.True(seen[pressStep + 1].released);
        Assert.InRange(pressStep, 3, 5);
    }
}
