using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Zestro;

/// <summary>
/// Makes sure the engine sends no usage data. Our engine has no analytics of its own to switch off (no
/// start-up report, no performance reporting, no user tracking, no device statistics): it opens no
/// network connection at all. This check, run by the host before anything else, says so in the log if
/// that ever changes.
/// </summary>
public static class EngineAnalyticsDisabler
{
    /// <summary>Assemblies that would let a library reach the network.</summary>
    private static readonly string[] NetworkAssemblies = ["System.Net.Http", "System.Net.Sockets", "System.Net.Requests", "System.Net.WebClient"];

    /// <summary>The network assemblies the engine's own assemblies reference (none).</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only run where the runtime keeps assembly references: a natively compiled game skips the check (Disable).")]
    public static IReadOnlyList<string> EngineNetworkReferences(IEnumerable<Assembly> engineAssemblies) =>
        [.. engineAssemblies.SelectMany(a => a.GetReferencedAssemblies().Select(r => a.GetName().Name + " -> " + r.Name))
            .Where(r => NetworkAssemblies.Any(n => r.EndsWith(" -> " + n, StringComparison.Ordinal)))];

    /// <summary>Checks the engine core, and warns when it could send anything.</summary>
    /// <remarks>
    /// A natively compiled game keeps no assembly references to read; its engine is the same code whose
    /// references the ordinary build shows, so there the check has nothing to look at and is skipped.
    /// </remarks>
    public static void Disable(IEnumerable<Assembly>? engineAssemblies = null)
    {
        if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported)
        {
            return;
        }
        var found = EngineNetworkReferences(engineAssemblies ?? [typeof(Fizz.Engine).Assembly]);
        if (found.Count > 0)
        {
            Fizz.Log.Warning("The engine can reach the network (" + string.Join(", ", found) + "); it must send no usage data.");
        }
    }
}
