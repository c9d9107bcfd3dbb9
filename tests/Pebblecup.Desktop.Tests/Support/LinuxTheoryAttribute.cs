namespace Pebblecup.Desktop.Tests.Support;

/// <summary>A theory about Linux conventions; skipped elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Linux conventions only";
        }
    }
}
