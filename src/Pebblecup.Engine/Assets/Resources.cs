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

    public static void RegisterProvider(IResourceProvider provider) => Catalog.RegisterProvider(provider);

    /// <summary>Loads a Texture, Sprite, TextAsset or AudioClip; the same instance every time for a path.</summary>
    public static T? Load<T>(string path)
        where T : class => Catalog.Load<T>(path);
}
