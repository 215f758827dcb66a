using System.Text.Json;
using Brisklane.Desktop.Host;

namespace Brisklane.Desktop.Tests;

/// <summary>A short soak of the program's own fuzz mode: random input on every scene, about a minute.</summary>
public sealed class FuzzTests
{
    [Fact]
    public void Fuzz_OfEveryScene_EndsWithoutFaultsCrashesOrEmptyPools()
    {
        var output = new StringWriter();

        int code = ProgramEntry.Run(["simulate", "--fuzz", "--frames", "500000", "--seed", "14"], output, TextWriter.Null);

        Assert.Equal(0, code);
        var json = JsonDocument.Parse(output.ToString()).RootElement;
        string figures = json.ToString();
        Assert.Equal(0, json.GetProperty("faults").GetInt32());
        Assert.Equal(0, json.GetProperty("crashes").GetInt32());
        Assert.Equal(0, json.GetProperty("poolWarnings").GetInt32());
        Assert.True(json.GetProperty("sceneVisits").GetInt32() >= GameScenes.Create(null).Count, figures);
        Assert.True(json.GetProperty("simulatedHours").GetDouble() > 4.5, figures);
        Assert.True(json.GetProperty("managedMemoryEndMb").GetDouble() > 0, figures);
    }
}
