using System.Text.Json;
using Brisklane.Engine;

namespace Brisklane.Desktop.Simulation;

/// <summary>
/// The frames of a simulation split by where they ran: each scene of the list by name, and the
/// frames a full-screen card held the game (<see cref="CardKey"/>). Every frame counts, the
/// warm-up's too (the boot and age screens pass within it), except those that loaded a scene.
/// Made with the run, so counting a frame allocates nothing.
/// </summary>
public sealed class SceneFrames
{
    /// <summary>The key of the frames a full-screen card held the game, whatever scene lay under it.</summary>
    public const string CardKey = "fullScreenCard";

    readonly string[] names;
    readonly Part[] parts;

    public SceneFrames(SceneList scenes)
    {
        names = new string[scenes.Count + 1];
        parts = new Part[scenes.Count + 1];
        for (int i = 0; i < scenes.Count; i++) names[i] = scenes.NameAt(i);
        names[scenes.Count] = CardKey;
        for (int i = 0; i < parts.Length; i++) parts[i] = new Part();
    }

    /// <summary>Where the frame about to run belongs: a card that holds the game, else the active scene.</summary>
    public int Where(Runtime runtime)
    {
        if (runtime.GetSystem<GameHold>() is { IsHeld: true }) return parts.Length - 1;
        return runtime.ActiveScene is { } s && s.BuildIndex >= 0 && s.BuildIndex < parts.Length - 1 ? s.BuildIndex : -1;
    }

    public void Add(int where, double us, long bytes)
    {
        if (where < 0) return;
        var p = parts[where];
        p.Steps.Add(us);
        p.Microseconds += us;
        p.Bytes += bytes;
    }

    /// <summary>One object, a key for each place that ran frames, in the list's order and the cards last.</summary>
    public void Write(Utf8JsonWriter w, string key)
    {
        w.WriteStartObject(key);
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Steps.Count == 0) continue;
            w.WriteStartObject(names[i]);
            w.WriteNumber("frames", p.Steps.Count);
            w.WriteNumber("stepsPerSecond", Math.Round(p.Microseconds > 0 ? p.Steps.Count * 1e6 / p.Microseconds : 0, 1));
            w.WriteNumber("frameStepMedianUs", Math.Round(p.Steps.Percentile(0.5), 2));
            w.WriteNumber("frameStepP99Us", Math.Round(p.Steps.Percentile(0.99), 2));
            w.WriteNumber("frameStepMaxUs", Math.Round(p.Steps.Max, 2));
            w.WriteNumber("allocatedBytesPerFrame", Math.Round((double)p.Bytes / p.Steps.Count, 1));
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    sealed class Part
    {
        public readonly StepTimes Steps = new();
        public double Microseconds;
        public long Bytes;
    }
}
