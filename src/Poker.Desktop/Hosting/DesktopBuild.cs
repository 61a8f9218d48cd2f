using System.Reflection;
using Poker.Client;
using Poker.Runtime.Services;

namespace Poker.Desktop.Hosting;

/// <summary>The settings a desktop build carries from its build into the client's settings.</summary>
public static class DesktopBuild
{
    /// <summary>The project's page, where a desktop player rates the game; empty when the build names none.</summary>
    public static string ProjectPage { get; } = Metadata("ProjectPage");

    public static ClientSettings Apply(ClientSettings settings) =>
        WebAddress.IsHttp(ProjectPage) ? settings with { StorePageURL = ProjectPage } : settings;

    private static string Metadata(string key) =>
        typeof(DesktopBuild).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value ?? "";
}
