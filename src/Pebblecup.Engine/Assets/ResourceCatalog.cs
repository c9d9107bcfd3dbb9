/*
 * Turns a path and a type into an asset. RegisterAssembly indexes embedded names by path without
 * extension, and RegisterProvider adds sources that are asked before them. Load checks the type
 * and calls Find, which looks in the cache, then the providers, then the embedded files, and
 * caches what it finds. ReadEmbedded and OpenEmbedded bypass the index and the cache and share
 * only the per-assembly readers with the rest.
 */
using System.Reflection;
using Pebblecup.Engine.Audio;
using Pebblecup.Engine.Diagnostics;

namespace Pebblecup.Engine.Assets;

/// <summary>Finds resources by path over registered providers and the embedded "Resources/..." files of registered assemblies.</summary>
internal sealed class ResourceCatalog
{
    private const string Prefix = "Resources/";
    private const int HeadBytes = 4096;
    private static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg"];
    private static readonly string[] AudioExtensions = [".wav"];
    /// <summary>
    /// One path can hold several files that differ in extension, such as a .png and a .wav; Pick
    /// chooses among them by type.
    /// </summary>
    private readonly Dictionary<string, List<Entry>> _byPath = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<Assembly> _registered = [];
    /// <summary>
    /// Used under its own lock, unlike the other collections here. It can hold assemblies that were
    /// never registered, because ReadEmbedded and OpenEmbedded fill it too; that is why _registered
    /// is kept apart.
    /// </summary>
    private readonly Dictionary<Assembly, EmbeddedFileReader> _readers = [];
    private readonly List<IResourceProvider> _providers = [];
    /// <summary>
    /// The key holds the type because a path can be loaded both as a Texture and as a Sprite.
    /// Misses are not stored, so a path can still be found after a later registration.
    /// </summary>
    private readonly Dictionary<(string Path, Type Type), object> _cache = [];
    /// <summary>
    /// Lower-cased paths without the type: after a miss as Texture, a miss of the same path as
    /// AudioClip logs no warning.
    /// </summary>
    private readonly HashSet<string> _reported = [];

    public void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        // A second registration must stop here, or each file would be listed twice.
        if (!_registered.Add(assembly))
        {
            return;
        }

        var reader = Reader(assembly);
        foreach (var name in assembly.GetManifestResourceNames())
        {
            var logical = name.Replace('\\', '/');
            if (!logical.StartsWith(Prefix, StringComparison.Ordinal))
            {
                continue;
            }

            // "Resources/Dice/Dice_3.png" gives the path "Dice/Dice_3" and the extension ".png".
            var relative = logical[Prefix.Length..];
            var extension = Path.GetExtension(relative);
            var path = relative[..^extension.Length];
            if (!_byPath.TryGetValue(path, out var entries))
            {
                _byPath[path] = entries = [];
            }

            // The entry keeps the unchanged manifest name, backslashes included, since the reader
            // looks the file up by it. The extension is lower-cased because Pick compares it
            // exactly.
            entries.Add(new Entry(reader, name, extension.ToLowerInvariant()));
        }
    }

    /// <summary>An embedded file of any assembly by its full resource name, read now; the catalog keeps no copy.</summary>
    public byte[] ReadEmbedded(Assembly assembly, string resourceName)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        ArgumentNullException.ThrowIfNull(resourceName);
        return Reader(assembly).Read(resourceName);
    }

    /// <summary>An embedded file of any assembly by its full resource name, to be read a range at a time.</summary>
    public EmbeddedFile OpenEmbedded(Assembly assembly, string resourceName)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        ArgumentNullException.ThrowIfNull(resourceName);
        return Reader(assembly).Open(resourceName);
    }

    public void RegisterProvider(IResourceProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        _providers.Add(provider);
    }

    public T? Load<T>(string path)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        if (typeof(T) != typeof(Texture) && typeof(T) != typeof(Sprite) && typeof(T) != typeof(TextAsset) && typeof(T) != typeof(AudioClip))
        {
            throw new ArgumentException($"Resources.Load cannot load {typeof(T).Name}: only Texture, Sprite, TextAsset and AudioClip are resources.");
        }

        // "/Dice/Dice_3/" and "Dice/Dice_3" thus share one cache entry and one warning.
        var trimmed = path.Trim('/');
        if (Find(trimmed, typeof(T)) is T asset)
        {
            return asset;
        }

        if (_reported.Add(trimmed.ToLowerInvariant()))
        {
            Debug.LogWarning($"Resources.Load: no {typeof(T).Name} at '{trimmed}'.");
        }

        return null;
    }

    private object? Find(string path, Type type)
    {
        var key = (path.ToLowerInvariant(), type);
        if (_cache.TryGetValue(key, out var cached))
        {
            return cached;
        }

        var asset = FromProviders(path, type) ?? FromEmbedded(path, type);
        // An asset of another type than the one asked for counts as a miss and is not cached.
        if (asset is not null && type.IsInstanceOfType(asset))
        {
            _cache[key] = asset;
            return asset;
        }

        return null;
    }

    private object? FromProviders(string path, Type type)
    {
        foreach (var provider in _providers)
        {
            if (provider.Load(path, type) is { } asset)
            {
                return asset;
            }
        }

        return null;
    }

    private object? FromEmbedded(string path, Type type)
    {
        if (type == typeof(Sprite))
        {
            // Going through Find caches the texture as well, so the sprite and a direct Load of
            // the Texture share one instance, and a provider's texture can also back the sprite.
            return Find(path, typeof(Texture)) is Texture texture ? Sprite.FromTexture(texture) : null;
        }

        if (!_byPath.TryGetValue(path, out var entries))
        {
            return null;
        }

        var entry = Pick(entries, type);
        if (entry is null)
        {
            return null;
        }

        var name = Path.GetFileName(path);
        try
        {
            // Texture and AudioClip keep this delegate and call it whenever they need the file's
            // bytes again.
            var read = entry.Value.Read;
            return type == typeof(Texture) ? FromHead(entry.Value, (head, _) => Texture.FromFile(name, head, read))
                : type == typeof(AudioClip) ? FromHead(entry.Value, (head, length) => AudioClip.FromFile(name, head, length, read))
                : new TextAsset(name, entry.Value.Read());
        }
        catch (InvalidDataException e)
        {
            // The null is not cached, so the next Load of this path reads the file and logs again.
            Debug.LogError($"Resources.Load: '{entry.Value.ResourceName}' cannot be read as {type.Name}: {e.Message}");
            return null;
        }
    }

    // A picture or a sound is described by its first bytes, read alone: read whole, the title's sounds and pictures
    // went to the large-object heap on the way to the first frame and brought on full collections. One whose header
    // runs further is read whole.
    private static T FromHead<T>(Entry entry, Func<byte[], long, T> make)
    {
        var file = entry.Open();
        // A 10,000-byte file gives a head of 4096 bytes, a 1,000-byte file is read in full.
        var head = new byte[(int)Math.Min(file.Length, HeadBytes)];
        // Bad data is retried only when the head was shorter than the file, as the same bytes
        // would fail again; an IOException is retried in either case. An exception from the second
        // attempt goes to the caller.
        try
        {
            file.Read(0, head);
            // The file's full length goes along because a sound's data usually runs past the head.
            return make(head, file.Length);
        }
        catch (Exception e) when ((e is InvalidDataException && head.Length < file.Length) || e is IOException)
        {
            var whole = entry.Read();
            return make(whole, whole.Length);
        }
    }

    // Locked: the game reads large files on workers.
    private EmbeddedFileReader Reader(Assembly assembly)
    {
        // The lock covers lookup and creation, so an assembly gets one reader; the reading itself
        // happens after it is released.
        lock (_readers)
        {
            if (!_readers.TryGetValue(assembly, out var reader))
            {
                _readers[assembly] = reader = EmbeddedFileReader.For(assembly);
            }

            return reader;
        }
    }

    /// <summary>
    /// The first match in registration order wins. A TextAsset takes whatever is neither image nor
    /// audio by extension.
    /// </summary>
    private static Entry? Pick(List<Entry> entries, Type type)
    {
        foreach (var entry in entries)
        {
            var image = ImageExtensions.Contains(entry.Extension);
            var audio = AudioExtensions.Contains(entry.Extension);
            if ((type == typeof(Texture) && image) || (type == typeof(AudioClip) && audio) || (type == typeof(TextAsset) && !image && !audio))
            {
                return entry;
            }
        }

        return null;
    }

    private readonly record struct Entry(EmbeddedFileReader Reader, string ResourceName, string Extension)
    {
        public byte[] Read() => Reader.Read(ResourceName);

        public EmbeddedFile Open() => Reader.Open(ResourceName);
    }
}
