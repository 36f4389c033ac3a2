using System.Reflection;
using System.Runtime.Loader;

namespace GinRummy.EndToEnd.Tests;

/// <summary>
/// The client keeps its controller and screens in class-wide fields, as one app run does. To run
/// two real clients in one test process, each gets its own load context: the game's assemblies
/// (and this one, which holds <see cref="ClientDriver"/>) are loaded afresh into it, while the
/// framework and the libraries are shared. The driver speaks only framework types, so the test
/// reaches it across the boundary with <c>dynamic</c>.
/// </summary>
public sealed class IsolatedClient : AssemblyLoadContext
{
    private readonly string _folder = AppContext.BaseDirectory;

    private IsolatedClient(string name) : base(name)
    {
    }

    /// <summary>A <see cref="ClientDriver"/> of its own, signed in to nothing yet.</summary>
    public static dynamic Start(string name, string configUrl, string dataFolder)
    {
        var context = new IsolatedClient(name);
        var tests = context.LoadFromAssemblyPath(Assembly.GetExecutingAssembly().Location);
        var type = tests.GetType(typeof(ClientDriver).FullName!, throwOnError: true)!;
        return Activator.CreateInstance(type, configUrl, dataFolder)!;
    }

    protected override Assembly? Load(AssemblyName assemblyName)
    {
        if (assemblyName.Name is not { } name || !name.StartsWith("GinRummy.", StringComparison.Ordinal)) return null;
        var path = Path.Combine(_folder, name + ".dll");
        return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
    }
}
