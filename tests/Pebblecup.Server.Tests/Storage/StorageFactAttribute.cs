using Xunit.Sdk;

namespace Pebblecup.Server.Tests.Storage;

/// <summary>A fact of the storage suite; in a class marked <see cref="RequiresPostgresAttribute"/> it is skipped unless PostgreSQL is configured.</summary>
[XunitTestCaseDiscoverer("Pebblecup.Server.Tests.Storage.StorageFactDiscoverer", "Pebblecup.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StorageFactAttribute : FactAttribute;
