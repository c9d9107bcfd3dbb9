namespace Pebblecup.Engine.Assets;

/// <summary>Supplies resources by path (for assets made at run time, or test doubles); asked before the embedded files.</summary>
public interface IResourceProvider
{
    /// <summary>The asset of the asked type at the path (no extension), or null when this provider has none.</summary>
    object? Load(string path, Type type);
}
