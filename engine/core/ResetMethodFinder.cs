using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Runtime.CompilerServices;

namespace Fizz;

/// <summary>
/// Finds the <see cref="OnEngineResetAttribute"/> methods of an assembly by reading its custom-attribute
/// table, so that only the types that declare such a method are loaded (a scan of every type by reflection
/// loads them all, which costs more than the rest of the engine's start). A natively compiled program has no
/// such table to read: there the build's list of those types (<see cref="EngineResetTypesAttribute"/>) is used.
/// </summary>
internal static class ResetMethodFinder
{
    private static readonly string EngineAssemblyName = typeof(OnEngineResetAttribute).Assembly.GetName().Name!;

    /// <summary>The static parameterless reset methods of <paramref name="assembly"/>; none when it cannot use the attribute (it does not reference the engine).</summary>
    public static List<MethodInfo> Find(Assembly assembly) => Find(assembly, RuntimeFeature.IsDynamicCodeSupported);

    /// <summary>
    /// As <see cref="Find(Assembly)"/>; without <paramref name="referencesReadable"/> (a natively compiled
    /// program, which keeps neither assembly references nor raw metadata) the types the build named in the
    /// assembly's <see cref="EngineResetTypesAttribute"/> are looked through.
    /// </summary>
    public static List<MethodInfo> Find(Assembly assembly, bool referencesReadable)
    {
        var found = new List<MethodInfo>();
        if (assembly.IsDynamic)
        {
            return found;
        }
        if (!referencesReadable)
        {
            FindInNamedTypes(assembly, found);
        }
        else if (CanUseAttribute(assembly) && !TryReadAttributeTable(assembly, found))
        {
            FindByReflection(assembly, found);
        }
        return found;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The named types are of the engine's, the kit's and the game's assemblies, which the published game keeps whole (app/Geyser.csproj).")]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The named types are of the engine's, the kit's and the game's assemblies, which the published game keeps whole (app/Geyser.csproj).")]
    private static void FindInNamedTypes(Assembly assembly, List<MethodInfo> found)
    {
        if (assembly.GetCustomAttribute<EngineResetTypesAttribute>() is not { } named)
        {
            return;
        }
        foreach (var name in named.TypeNames)
        {
            if (assembly.GetType(name, throwOnError: false) is { } type)
            {
                AddResetMethods(type, found);
            }
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only asked where the runtime keeps assembly references: a natively compiled program looks for the marked assemblies instead.")]
    private static bool CanUseAttribute(Assembly assembly) =>
        assembly == typeof(OnEngineResetAttribute).Assembly
        || assembly.GetReferencedAssemblies().Any(r => string.Equals(r.Name, EngineAssemblyName, StringComparison.Ordinal));

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "A natively compiled program has no raw metadata (TryGetRawMetadata fails there), so tokens are resolved only in the ordinary runtime, where nothing is trimmed.")]
    private static unsafe bool TryReadAttributeTable(Assembly assembly, List<MethodInfo> found)
    {
        if (!assembly.TryGetRawMetadata(out var blob, out var length))
        {
            return false;
        }
        var reader = new MetadataReader(blob, length);
        var module = assembly.ManifestModule;
        foreach (var handle in reader.CustomAttributes)
        {
            var attribute = reader.GetCustomAttribute(handle);
            if (attribute.Parent.Kind != HandleKind.MethodDefinition || !IsResetAttribute(reader, attribute.Constructor))
            {
                continue;
            }
            if (module.ResolveMethod(MetadataTokens.GetToken(attribute.Parent)) is MethodInfo { IsStatic: true } method && method.GetParameters().Length == 0)
            {
                found.Add(method);
            }
        }
        return true;
    }

    /// <summary>True when the attribute's constructor belongs to <see cref="OnEngineResetAttribute"/> (defined here or referenced).</summary>
    private static bool IsResetAttribute(MetadataReader reader, EntityHandle constructor)
    {
        StringHandle name, ns;
        if (constructor.Kind == HandleKind.MemberReference)
        {
            var parent = reader.GetMemberReference((MemberReferenceHandle)constructor).Parent;
            if (parent.Kind != HandleKind.TypeReference)
            {
                return false;
            }
            var type = reader.GetTypeReference((TypeReferenceHandle)parent);
            (name, ns) = (type.Name, type.Namespace);
        }
        else if (constructor.Kind == HandleKind.MethodDefinition)
        {
            var type = reader.GetTypeDefinition(reader.GetMethodDefinition((MethodDefinitionHandle)constructor).GetDeclaringType());
            (name, ns) = (type.Name, type.Namespace);
        }
        else
        {
            return false;
        }
        return reader.StringComparer.Equals(name, nameof(OnEngineResetAttribute)) && reader.StringComparer.Equals(ns, typeof(OnEngineResetAttribute).Namespace!);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only in the ordinary runtime, where nothing is trimmed, for an assembly whose metadata cannot be read in place.")]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Only in the ordinary runtime, where nothing is trimmed, for an assembly whose metadata cannot be read in place.")]
    [UnconditionalSuppressMessage("Trimming", "IL2062", Justification = "Only in the ordinary runtime, where nothing is trimmed, for an assembly whose metadata cannot be read in place.")]
    private static void FindByReflection(Assembly assembly, List<MethodInfo> found)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = [.. e.Types.Where(t => t is not null).Cast<Type>()];
        }
        foreach (var t in types)
        {
            AddResetMethods(t, found);
        }
    }

    private static void AddResetMethods([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, List<MethodInfo> found)
    {
        foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (m.IsDefined(typeof(OnEngineResetAttribute), false) && m.GetParameters().Length == 0)
            {
                found.Add(m);
            }
        }
    }
}
