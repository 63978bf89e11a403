namespace Zestro.Game;

/// <summary>
/// The resource folders the level loads its templates from; a building row names the template inside each.
/// The shop's folders are in <see cref="ZestroKit.Database.Constants.ShopGroups"/>.
/// </summary>
public static class ResourceFolders
{
    /// <summary>The coke bottles, one per container group (a building's <c>CokeContainerPrefabName</c>).</summary>
    public const string CokeContainers = "CokeContainers/";

    /// <summary>The models of the buildings the geyser is measured against (a building's <c>TallObjectPrefabName</c>).</summary>
    public const string TallObjects = "TallObjects/";
}
