namespace Pebblecup.Services.Pictures;

/// <summary>Downloads pictures (profile pictures, avatars) by web address.</summary>
public interface IPictureDownload
{
    /// <summary>
    /// Downloads the image at <paramref name="url"/>; completes with its encoded bytes, or faults
    /// (for example with <see cref="HttpRequestException"/>) when the address is invalid or unreachable.
    /// </summary>
    Task<byte[]> DownloadAsync(Uri url, CancellationToken cancellationToken = default);
}
