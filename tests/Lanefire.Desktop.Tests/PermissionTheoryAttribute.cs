namespace Lanefire.Desktop.Tests;

/// <summary>
/// A test that needs file permissions to bite. Root passes every permission check, so as root the
/// child process runs through <c>setpriv</c> without the two capabilities that override them; where
/// that is not possible the test is reported as skipped.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PermissionTheoryAttribute : TheoryAttribute
{
    public PermissionTheoryAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Unix permissions only";
        }
        else if (IsRoot && Unprivileged.Setpriv == null)
        {
            Skip = "Running as root without setpriv: permissions cannot be made to bite";
        }
    }

    public static bool IsRoot => !OperatingSystem.IsWindows() && Environment.UserName == "root";
}
