using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Brisklane.Engine;

namespace Brisklane.Game.Tests.Content;

/// <summary>
/// The release program is trimmed and compiled ahead of time, where copies of templates can
/// make only the list types the engine's copier names. Every list field of the game's
/// components must be one of them, or copies made in the release program would fail.
/// </summary>
public class TrimmedCopyTests
{
    [Fact]
    public void ListFieldsOfGameComponents_AreListsTheCopierKeeps()
    {
        var copier = typeof(Component).Assembly.GetType("Brisklane.Engine.Cloner")!
            .GetMethod("NewList", BindingFlags.Static | BindingFlags.NonPublic)!;
        var kept = copier.GetCustomAttributes<DynamicDependencyAttribute>().Select(a => a.Type).ToHashSet();

        var assemblies = new[]
        {
            typeof(Brisklane.Game.Play.GameManager).Assembly,
            typeof(Brisklane.Content.Scenes.SceneCatalog).Assembly,
            typeof(Brisklane.Autopilot.Pilot).Assembly,
        };
        var missing = new List<string>();
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()).Where(t => typeof(Component).IsAssignableFrom(t)))
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(List<>) && !kept.Contains(f.FieldType))
                    missing.Add($"{type.Name}.{f.Name} ({f.FieldType})");

        Assert.True(missing.Count == 0, "Add these list types to the copier's kept lists: " + string.Join(", ", missing));
    }
}
