/*
 * Checks how the preference and state folders are chosen from a command line value, environment
 * variables and the home folder. Variables and home are passed in as arguments, so the tests
 * neither read nor change the real environment.
 */
namespace Brisklane.Engine.Tests.Prefs;

public sealed class PreferenceFoldersTests
{
    const string Home = "/home/ann";

    /// <summary>
    /// Builds a variable lookup from name and value pairs. A name not in the list yields the
    /// default tuple, whose Value is null, just like an unset variable.
    /// </summary>
    static Func<string, string?> Environment(params (string Name, string? Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    /// <summary>
    /// Columns are command line, own variable, XDG folder and expected result. Blank values and a
    /// relative XDG path fall through to the next source, while a relative command line path is
    /// made absolute. Only the XDG and home results get "brisklane" appended.
    /// </summary>
    public static TheoryData<string?, string?, string?, string> PrefsCases => new()
    {
        { "/games/brisk", "/env/prefs", "/xdg", "/games/brisk" },
        { "saves", null, null, Path.GetFullPath("saves") },
        { null, "/env/prefs", "/xdg", "/env/prefs" },
        { "  ", "/env/prefs", "/xdg", "/env/prefs" },
        { null, null, "/xdg", "/xdg/brisklane" },
        { null, "", "/xdg", "/xdg/brisklane" },
        { null, null, null, "/home/ann/.config/brisklane" },
        { null, null, "", "/home/ann/.config/brisklane" },
        { null, null, "relative/config", "/home/ann/.config/brisklane" },
    };

    [Theory, MemberData(nameof(PrefsCases))]
    public void Prefs_folder_prefers_command_line_then_variable_then_xdg_then_home(
        string? commandLine, string? variable, string? xdgConfig, string expected)
    {
        var env = Environment(("BRISKLANE_PREFS_DIR", variable), ("XDG_CONFIG_HOME", xdgConfig));
        Assert.Equal(expected, PreferenceFolders.Resolve(commandLine, env, Home));
    }

    [Theory]
    [InlineData("/var/state", "/var/state/brisklane")]
    [InlineData(null, "/home/ann/.local/state/brisklane")]
    [InlineData("relative/state", "/home/ann/.local/state/brisklane")]
    public void State_folder_uses_xdg_state_home_else_home(string? xdgState, string expected)
    {
        Assert.Equal(expected, PreferenceFolders.StateFolder(Environment(("XDG_STATE_HOME", xdgState)), Home));
    }
}
