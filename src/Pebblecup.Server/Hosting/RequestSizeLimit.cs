using Microsoft.AspNetCore.Http.Metadata;

namespace Pebblecup.Server.Hosting;

/// <summary>An endpoint's own body size limit in place of the server-wide one; routing applies it before the endpoint runs.</summary>
public sealed class RequestSizeLimit(long maxBytes) : IRequestSizeLimitMetadata
{
    public long? MaxRequestBodySize => maxBytes;
}
