using Fizz;
using Fizz.Ui;
using ZestroKit.Database.Constants;

namespace ZestroKit.Menu;

/// <summary>One tab of the shop: the item type it sells, its header and caption, and where its items go (their grandparent is the tab's page).</summary>
[Serializable]
public sealed record Tab
{
    public ShopItemType shopItemType;

    /// <summary>Shown on the open tab only.</summary>
    public SceneObject? upperTabBg;

    public UiText? text;

    /// <summary>The items of the tab are spawned under this object.</summary>
    public SceneObject? placeToCreate;

    /// <summary>The item objects spawned in this tab.</summary>
    public List<SceneObject> shopItemObjects = [];

    /// <summary>The tab's page: the grandparent of <see cref="placeToCreate"/>.</summary>
    public SceneObject? Page => placeToCreate?.Transform.Parent?.Parent?.SceneObject;
}
