namespace Pebblecup.Server.Tests.Storage;

/// <summary>Marks a storage test class that runs against PostgreSQL, given by PEBBLECUP_TEST_POSTGRES.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class RequiresPostgresAttribute : Attribute
{
    public const string Variable = "PEBBLECUP_TEST_POSTGRES";

    /// <summary>The admin connection string, or null when the PostgreSQL cases are to be skipped.</summary>
    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;
}
