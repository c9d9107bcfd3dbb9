using System.Reflection;
using System.Xml.Linq;

namespace Pebblecup.Desktop.Tests.Architecture;

/// <summary>Only the desktop executable talks to raylib: everything else must run headless, in tests and on servers.</summary>
public sealed class RaylibBoundaryTests
{
    private const string Raylib = "Raylib-cs";

    [Fact]
    public void No_other_built_assembly_references_raylib()
    {
        var desktop = typeof(Pebblecup.Desktop.Running.DesktopProgram).Assembly;
        var ours = Loaded(desktop).Where(a => a.GetName().Name!.StartsWith("Pebblecup.", StringComparison.Ordinal) && a != desktop).ToList();
        Assert.Contains(ours, a => a.GetName().Name == "Pebblecup.Engine");
        Assert.Contains(ours, a => a.GetName().Name == "Pebblecup.Game");
        Assert.All(ours, a => Assert.DoesNotContain(a.GetReferencedAssemblies(), r => r.Name == Raylib));
    }

    [Fact]
    public void No_other_project_asks_for_the_raylib_package()
    {
        var root = RepositoryRoot();
        var offenders = Directory.EnumerateFiles(root, "*.csproj", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(p => !Path.GetFileName(p).StartsWith("Pebblecup.Desktop", StringComparison.Ordinal))
            .Where(p => XDocument.Load(p).Descendants("PackageReference").Any(r => (string?)r.Attribute("Include") == Raylib))
            .Select(p => Path.GetRelativePath(root, p))
            .ToList();
        Assert.Empty(offenders);
        Assert.DoesNotContain(Raylib, File.ReadAllText(Path.Combine(root, "Directory.Build.props")), StringComparison.Ordinal);
    }

    // The assemblies the executable loads, following references from it (without loading raylib's native side).
    private static IEnumerable<Assembly> Loaded(Assembly start)
    {
        var seen = new Dictionary<string, Assembly>(StringComparer.Ordinal) { [start.GetName().Name!] = start };
        var queue = new Queue<Assembly>([start]);
        while (queue.TryDequeue(out var assembly))
        {
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (reference.Name!.StartsWith("Pebblecup.", StringComparison.Ordinal) && !seen.ContainsKey(reference.Name))
                {
                    var loaded = Assembly.Load(reference);
                    seen[reference.Name] = loaded;
                    queue.Enqueue(loaded);
                }
            }
        }

        return seen.Values;
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Pebblecup.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("the tests do not run inside the repository");
    }
}
