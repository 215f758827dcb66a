/*
 * Checks that AlphaPulse swings a label's alpha while enabled and leaves it at 1 when disabled.
 * Make builds a label with a pulse that starts switched off, and Sample steps the host and records
 * the alpha after each frame.
 */
using System.Numerics;
using Brisklane.Engine.UI;

namespace Brisklane.Engine.Tests.UI;

public class AlphaPulseTests
{
    static (HeadlessHost, Label, AlphaPulse) Make()
    {
        Label? label = null;
        AlphaPulse? pulse = null;
        var host = UiFixture.Host(c =>
        {
            var o = UiFixture.Node(c, "tap_to_start", Vector2.Zero, new Vector2(300, 60));
            label = o.AddComponent<Label>();
            pulse = o.AddComponent<AlphaPulse>();
            pulse.MinAlpha = 0.2f;
            // One full swing per second, which is 30 frames.
            pulse.Rate = 1f;
            pulse.Enabled = false;
        });
        return (host, label!, pulse!);
    }

    static List<float> Sample(HeadlessHost host, Label label, int frames)
    {
        var seen = new List<float>();
        for (int i = 0; i < frames; i++) { host.Step(); seen.Add(label.Alpha); }
        return seen;
    }

    [Fact]
    public void Pulse_SwingsBetweenItsAlphasWhileOn_AndIsSteadyAtFullAlphaWhenOff()
    {
        var (host, label, pulse) = Make();
        Assert.All(Sample(host, label, 10), a => Assert.Equal(1f, a));

        pulse.Enabled = true;
        // With the time scale at 0, the pulse can only advance on unscaled time.
        host.Runtime.Time.TimeScale = 0;   // a paused game's screen still pulses
        var on = Sample(host, label, 30);   // one second: one full swing
        // The swing starts and ends near 1 and is lowest around frame 15; the narrow ranges allow
        // for samples that miss the exact extremes.
        Assert.InRange(on.Min(), 0.2f, 0.22f);
        Assert.InRange(on[^1], 0.98f, 1f);
        Assert.True(on.IndexOf(on.Min()) is > 10 and < 20, "the low point falls mid-swing");

        pulse.Enabled = false;
        Assert.All(Sample(host, label, 10), a => Assert.Equal(1f, a));
    }
}
