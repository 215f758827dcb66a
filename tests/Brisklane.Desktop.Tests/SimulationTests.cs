using System.Text.Json;
using Brisklane.Desktop.Host;
using Brisklane.Desktop.Simulation;
using Brisklane.Engine;

namespace Brisklane.Desktop.Tests;

public sealed class SimulationTests
{
    /// <summary>Allocates a kilobyte each frame, counts its frames as a figure and loads the next scene when told.</summary>
    sealed class Busy : Engine.Behaviour
    {
        public static int LoadAtFrame = -1;
        public static int QuitAtFrame = -1;
        public static byte[]? Kept;
        int frames;

        protected override void Update()
        {
            frames++;
            Kept = new byte[1024];
            var figures = SimulationFigures.Of(GameObject.Runtime!);
            figures.Add("busyFrames");
            figures.Set("lastScene", GameObject.Scene!.Name);
            if (frames == LoadAtFrame) SceneManager.LoadScene("Second");
            if (frames == QuitAtFrame) Application.Quit();
        }
    }

    static SceneList Scenes(int loadAt = -1, int quitAt = -1)
    {
        Busy.LoadAtFrame = loadAt;
        Busy.QuitAtFrame = quitAt;
        static void Build(Scene s) => new GameObject("Busy").AddComponent<Busy>();
        return new SceneList().Add("First", Build).Add("Second", Build).Add("Third", Build);
    }

    static JsonElement Simulate(SimulateOptions options, SceneList scenes)
    {
        var output = new StringWriter();
        Assert.Equal(0, SimulationRunner.Run(options, scenes, output));
        string text = output.ToString();
        Assert.Equal(1, text.Count(c => c == '\n'));
        return JsonDocument.Parse(text).RootElement;
    }

    [Fact]
    public void TraceSteps_DescribesEachTimedStepOverTheThreshold_WithWhoTookTheTimeAndTheFiguresThatChanged()
    {
        var trace = new StringWriter();
        var json = Simulate(new SimulateOptions { Frames = 60, TraceStepsUs = 0, TraceTo = trace }, Scenes());

        var lines = trace.ToString().Split('\n');
        var slow = lines.Where(l => l.StartsWith("slow step ", StringComparison.Ordinal)).ToArray();
        // The warm-up's 30 frames are left out, as they are of the step times.
        Assert.Equal(30, slow.Length);
        Assert.StartsWith("slow step 30: ", slow[0]);
        Assert.All(slow, l => Assert.Contains(" Busy ", l));
        Assert.All(slow, l => Assert.Contains("; busyFrames +1", l));
        Assert.Contains(lines, l => l.StartsWith("30 of 30 timed steps over 0 us", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(typeof(Busy).FullName!, StringComparison.Ordinal));
        Assert.Equal(60, json.GetProperty("figures").GetProperty("busyFrames").GetDouble());
    }

    [Fact]
    public void Run_PrintsOneJsonObjectOfTimingsAllocationsAndTheGamesFigures()
    {
        var json = Simulate(new SimulateOptions { Frames = 120 }, Scenes());

        Assert.Equal(120, json.GetProperty("frames").GetInt32());
        Assert.Equal(4.0, json.GetProperty("gameSeconds").GetDouble(), 3);
        Assert.True(json.GetProperty("framesPerSecond").GetDouble() > 0);
        double median = json.GetProperty("frameStepMedianUs").GetDouble(), p99 = json.GetProperty("frameStepP99Us").GetDouble();
        Assert.InRange(median, 0.0, p99);
        // The behaviour allocates a 1 KB array (plus its header) every frame after the warm-up too.
        Assert.InRange(json.GetProperty("allocatedBytesPerFrame").GetDouble(), 1024.0, 4096.0);
        var figures = json.GetProperty("figures");
        Assert.Equal(120, figures.GetProperty("busyFrames").GetDouble());
        Assert.Equal("First", figures.GetProperty("lastScene").GetString());
    }

    [Theory]
    [InlineData(null, 10, "Second")]
    [InlineData("Third", -1, "Third")]
    public void Run_ReportsTheSceneActiveAtTheEnd(string? startScene, int loadAt, string expected)
    {
        var json = Simulate(new SimulateOptions { Frames = 40, Scene = startScene }, Scenes(loadAt));

        Assert.Equal(expected, json.GetProperty("scene").GetString());
    }

    [Fact]
    public void Run_SplitsTheFramesByScene_WarmUpIncluded_LeavingOutTheFrameThatLoaded()
    {
        // Every scene's tenth frame loads the second scene (again): nine frames of the first, then
        // three times nine of the second, and the four frames that loaded counted in neither.
        var scenes = Simulate(new SimulateOptions { Frames = 40 }, Scenes(loadAt: 10)).GetProperty("scenes");

        Assert.Equal(["First", "Second"], scenes.EnumerateObject().Select(p => p.Name));
        Assert.Equal(9, scenes.GetProperty("First").GetProperty("frames").GetInt32());
        var second = scenes.GetProperty("Second");
        Assert.Equal(27, second.GetProperty("frames").GetInt32());
        Assert.InRange(second.GetProperty("allocatedBytesPerFrame").GetDouble(), 1024.0, 4096.0);
        Assert.InRange(second.GetProperty("frameStepMedianUs").GetDouble(), 0.0, second.GetProperty("frameStepMaxUs").GetDouble());
        Assert.True(second.GetProperty("stepsPerSecond").GetDouble() > 0);
    }

    [Fact]
    public void Run_StopsAtTheFrameThatAskedToQuit()
    {
        var json = Simulate(new SimulateOptions { Frames = 100 }, Scenes(quitAt: 7));

        Assert.Equal(7, json.GetProperty("frames").GetInt32());
        Assert.True(json.GetProperty("quitRequested").GetBoolean());
    }

    [Fact]
    public void Run_OfTheLargestFrameCount_KeepsItsStepTimesInAFixedSummary()
    {
        // The game quits early; the frames asked for are never set aside up front.
        var json = Simulate(new SimulateOptions { Frames = int.MaxValue }, Scenes(quitAt: 90));

        Assert.Equal(90, json.GetProperty("frames").GetInt32());
        Assert.True(json.GetProperty("quitRequested").GetBoolean());
    }

    [Fact]
    public void StepTimes_GiveEachPercentileWithinHalfAPercent_AndTheLongestStepExactly()
    {
        var random = new System.Random(5);
        var times = new StepTimes();
        var exact = new double[100_001];
        for (int i = 0; i < exact.Length; i++)
        {
            // Spread over six orders of magnitude, as frame steps and scene loads are.
            exact[i] = Math.Exp(random.NextDouble() * 14 - 2);
            times.Add(exact[i]);
        }
        Array.Sort(exact);

        foreach (var fraction in new[] { 0.01, 0.5, 0.9, 0.99, 0.999 })
        {
            double expected = exact[(int)Math.Ceiling(fraction * exact.Length) - 1];
            Assert.InRange(times.Percentile(fraction), expected / 1.005, expected * 1.005);
        }
        Assert.Equal(exact[^1], times.Max);
        Assert.Equal(exact.Length, times.Count);
        Assert.Equal(0, new StepTimes().Percentile(0.5));
    }

    [Fact]
    public void Run_ReadsTheUsersAdSettings_FromThePreferencesFolderItWasGiven()
    {
        var folder = Directory.CreateTempSubdirectory("brisklane-sim-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, Game.Ads.Networks.AdSettings.UserFileName), """{ "mediationUnit": "00112233aabbccdd" }""");
            var scenes = new SceneList().Add("Only", _ => new GameObject("Reader").AddComponent<AdUnitReader>());

            var json = Simulate(new SimulateOptions { Frames = 2, PrefsDir = folder.FullName }, scenes);

            Assert.Equal("00112233aabbccdd", json.GetProperty("figures").GetProperty("mediationUnit").GetString());
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    sealed class AdUnitReader : Engine.Behaviour
    {
        protected override void Update() =>
            SimulationFigures.Of(GameObject.Runtime!).Set("mediationUnit", Game.Ads.Networks.AdSettings.Current.MediationUnit);
    }

    [Fact]
    public void Run_ExitsWithTwoAndPrintsNothing_ForAnUnknownScene()
    {
        var output = new StringWriter();

        Assert.Equal(ProgramEntry.UsageError, SimulationRunner.Run(new SimulateOptions { Scene = "Nope" }, Scenes(), output));
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void Simulate_OfTheProgram_StartsWhereTheProgramStarts()
    {
        var output = new StringWriter();

        int code = ProgramEntry.Run(["simulate", "--frames", "40", "--seed", "3"], output, new StringWriter());

        Assert.Equal(0, code);
        var json = JsonDocument.Parse(output.ToString()).RootElement;
        Assert.Equal(40, json.GetProperty("frames").GetInt32());
        Assert.Equal(GameScenes.StartScene, json.GetProperty("scene").GetString());
    }

    [Fact]
    public void Simulate_FromAFreshStore_ReachesTheAgeScreenAfterTheBootScreensFiveSeconds()
    {
        var output = new StringWriter();

        int code = ProgramEntry.Run(["simulate", "--frames", "165"], output, new StringWriter());

        Assert.Equal(0, code);
        var json = JsonDocument.Parse(output.ToString()).RootElement;
        Assert.Equal("Agescene", json.GetProperty("scene").GetString());
    }

    [Theory]
    [InlineData(new double[] { 5 }, 0.5, 5)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 0.5, 2.5)]
    [InlineData(new double[] { 1, 2, 3 }, 0.5, 2)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.99, 10)]
    [InlineData(new double[] { }, 0.99, 0)]
    public void Percentile_TakesTheMedianAndTheNearestRank(double[] sorted, double fraction, double expected) =>
        Assert.Equal(expected, SimulationRunner.Percentile(sorted, fraction));

    [Theory]
    [InlineData(1, 0)]
    [InlineData(40, 20)]
    [InlineData(300, 30)]
    [InlineData(3000, 300)]
    public void WarmupFrames_IsATenthAtLeastThirtyAndAtMostHalf(int frames, int expected) =>
        Assert.Equal(expected, SimulationRunner.WarmupFrames(frames));
}
