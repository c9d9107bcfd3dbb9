namespace Pebblecup.Desktop.Tests.Support;

/// <summary>A fact about Linux conventions; skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Linux conventions only";
        }
    }
}
