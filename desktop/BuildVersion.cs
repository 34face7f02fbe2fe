using System.Reflection;

namespace Ridgeshot.Desktop;

/// <summary>The version this program was built as (the Version property of Directory.Build.props).</summary>
public static class BuildVersion
{
    public static string Text { get; } =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0";
}
