using CdnServer.Nginx;

namespace TestSupport;

/// <summary>A fact that needs nginx on the machine; without it the test is skipped with a message saying so.</summary>
public sealed class NginxFactAttribute : FactAttribute
{
    public NginxFactAttribute()
    {
        if (NginxFolderServer.FindExecutable() is null)
        {
            Skip = "nginx is not installed (scripts/setup installs nginx-light); the nginx test was not run.";
        }
    }
}
