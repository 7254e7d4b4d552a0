/*
 * Checks the layering of the projects on the built assemblies by reflection, so a forbidden
 * dependency fails a test. Each assembly is reached through a type it contains, and its recorded
 * reference names are compared with a forbidden or an allowed list. Two further tests guard the
 * engine's internals: one reads its friend declarations, the other scans the backend's types for
 * uses of non-public engine members.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Vantorel.Engine.Desktop;
using Vantorel.TestSupport;

namespace Vantorel.Desktop.Tests;

/// <summary>
/// The projects' arrows: the game and the engine never reach MonoGame; the engine never reaches
/// the game; the backend reaches the engine through its public types only. The contracts the game
/// and the stand-in server share reach nothing but the base library.
/// </summary>
public class ProjectReferenceTests
{
    /// <summary>
    /// The assembly under test is whichever one holds the named type, so moving that type to
    /// another project changes what is checked.
    /// </summary>
    private static readonly Assembly Engine = typeof(GameHost).Assembly;
    private static readonly Assembly Game = typeof(Vantorel.Foundation.C_GameManager).Assembly;
    private static readonly Assembly Backend = typeof(WindowHost).Assembly;
    private static readonly Assembly Contracts = typeof(Vantorel.Contracts.SkillType).Assembly;

    public static TheoryData<string, string[]> Forbidden => new()
    {
        { "Vantorel.Engine", ["MonoGame.Framework", "FontStashSharp.MonoGame", "Vantorel", "Vantorel.Engine.Desktop", "Vantorel.Desktop", "Vantorel.Server"] },
        { "Vantorel", ["MonoGame.Framework", "FontStashSharp.MonoGame", "Vantorel.Engine.Desktop", "Vantorel.Desktop", "Vantorel.Server"] },
        { "Vantorel.Engine.Desktop", ["Vantorel", "Vantorel.Desktop"] },
        { "Vantorel.Server", ["Vantorel", "Vantorel.Engine", "Vantorel.Engine.Desktop", "Vantorel.Desktop", "MonoGame.Framework"] },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void A_project_references_none_of_the_assemblies_above_it(string assembly, string[] forbidden)
    {
        // Single throws when no assembly here has the row's name, so a new row in Forbidden also
        // needs its assembly in this array.
        var asm = new[] { Engine, Game, Backend, typeof(Vantorel.Server.StandInServer).Assembly }.Single(a => a.GetName().Name == assembly);
        var referenced = asm.GetReferencedAssemblies().Select(r => r.Name!).ToList();
        // Names are compared whole: forbidding "Vantorel" does not forbid "Vantorel.Contracts".
        Assert.Empty(referenced.Intersect(forbidden));
    }

    [Fact]
    public void The_contracts_reference_only_the_base_library()
    {
        var referenced = Contracts.GetReferencedAssemblies().Select(r => r.Name!).ToList();
        Assert.All(referenced, name => Assert.True(name == "System.Runtime" || name.StartsWith("System.", StringComparison.Ordinal), name));
        // The opposite direction: the game must really use the contracts.
        Assert.Contains("Vantorel.Contracts", Game.GetReferencedAssemblies().Select(r => r.Name));
    }

    [Fact]
    public void The_engine_opens_its_internals_to_no_backend_or_game()
    {
        var friends = Engine.GetCustomAttributes<InternalsVisibleToAttribute>().Select(a => a.AssemblyName).ToList();
        Assert.DoesNotContain("Vantorel.Engine.Desktop", friends);
        Assert.DoesNotContain("Vantorel", friends);
        Assert.DoesNotContain("Vantorel.Desktop", friends);
    }

    [Fact]
    public void The_backend_uses_only_public_members_of_the_engine()
    {
        // Distinct keeps a use reported by several types from being listed more than once in the
        // failure message.
        var uses = Backend.GetTypes().SelectMany(t => ReferenceScanner.NonPublicUses(t, Engine)).Distinct().ToList();
        Assert.True(uses.Count == 0, string.Join("\n", uses));
    }
}
