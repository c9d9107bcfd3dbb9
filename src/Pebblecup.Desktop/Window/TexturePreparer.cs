using Pebblecup.Engine.Hosting;
using Pebblecup.Engine.UI;
using EngineTexture = Pebblecup.Engine.Assets.Texture;

namespace Pebblecup.Desktop.Window;

/// <summary>
/// Gets the pictures of UI that exists but is not shown yet (inactive panels, dialogs parked off-screen) ready before
/// they are shown: decoded on workers, then uploaded one a frame. A software GL uploads on the calling thread, so the
/// frame that first showed a panel of a dozen pictures used to pay for all of them at once. Only pictures up to
/// <see cref="MaxPixels"/> are prepared: under a software GL every texture lives in the process, and a large one
/// (a backdrop) is one upload whenever it comes, while many small ones (avatars, icons) are what a panel brings at once.
/// </summary>
internal sealed class TexturePreparer(TextureCache textures)
{
    /// <summary>How often the loaded scenes are searched for pictures, in frames: a search walks every element.</summary>
    public const int SearchFrames = 30;

    /// <summary>The largest picture prepared ahead, in pixels: an avatar's 256x256.</summary>
    public const int MaxPixels = 256 * 256;

    private readonly HashSet<EngineTexture> _held = [];
    private readonly List<EngineTexture> _bySize = [];

    // The first search waits as long as the others: the first frames' own pictures and start-up come first.
    private int _framesToSearch = SearchFrames;

    /// <summary>
    /// Starts decoding the pictures of what is shown now, whatever their size: call when a scene was just built, so they
    /// decode while its draw list is made instead of holding up its first frame.
    /// </summary>
    public void DecodeShown(GameHost host)
    {
        _held.Clear();
        HeldTextures.Collect(host, _held, shownOnly: true);

        // Largest first: the frame waits for the slowest decoder, and more pictures than workers queue behind the first.
        _bySize.Clear();
        _bySize.AddRange(_held);
        _bySize.Sort(static (a, b) => ((long)b.Width * b.Height).CompareTo((long)a.Width * a.Height));
        foreach (var texture in _bySize)
        {
            textures.DecodeInBackground(texture);
        }
    }

    /// <summary>
    /// Call once a frame, before <see cref="TextureCache.EndFrame"/>: finds what the scenes hold now and then, starts
    /// decoding what is new, spares it from a pending release, and uploads one decoded picture.
    /// </summary>
    public void Prepare(GameHost host)
    {
        if (textures.ReleasePending || --_framesToSearch <= 0)
        {
            _framesToSearch = SearchFrames;
            _held.Clear();
            HeldTextures.Collect(host, _held);
            foreach (var texture in _held)
            {
                textures.Keep(texture);
                if (texture.Width * texture.Height <= MaxPixels)
                {
                    textures.DecodeInBackground(texture);
                }
            }
        }

        textures.UploadOneDecoded();
    }
}
