using System.Reflection;

namespace Pebblecup.Engine.Assets;

/// <summary>
/// Resources by path without extension ("Dice/Dice_3"): registered providers first, then files embedded under the
/// logical name "Resources/..." in registered assemblies. A missing path gives null and one log line per path.
/// </summary>
public static class Resources
{
    internal static ResourceCatalog Catalog { get; set; } = new();

    /// <summary>Makes an assembly's embedded "Resources/..." files loadable.</summary>
    public static void RegisterAssembly(Assembly assembly) => Catalog.RegisterAssembly(assembly);

    /// <summary>
    /// The bytes of a file embedded in <paramref name="assembly"/> under its full resource name, read now and kept by
    /// nobody (for large files read once, which would otherwise stay resident as pages of the assembly).
    /// </summary>
    /// <exception cref="InvalidDataException">The assembly carries no such file.</exception>
    public static byte[] ReadEmbedded(Assembly assembly, string resourceName) => Catalog.ReadEmbedded(assembly, resourceName);

    /// <summary>
    /// A file embedded in <paramref name="assembly"/> under its full resource name, to be read a range at a time (for
    /// large files of which only a little is needed at once).
    /// </summary>
    /// <exception cref="InvalidDataException">The assembly carries no such file.</exception>
    public static EmbeddedFile OpenEmbedded(Assembly assembly, string resourceName) => Catalog.OpenEmbedded(assembly, resourceName);

    public static void RegisterProvider(IResourceProvider provider) => Catalog.RegisterProvider(provider);

    /// <summary>Loads a Texture, Sprite, TextAsset or AudioClip; the same instance every time for a path.</summary>
    public static T? Load<T>(string path)
        where T : class => Catalog.Load<T>(path);
}
