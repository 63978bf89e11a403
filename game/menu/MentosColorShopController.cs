using Fizz;
using Fizz.Ui;
using Zestro.Game;
using Zestro.Game.EndGame;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;
using ZestroKit.Database.Tables;

namespace Zestro.Menu;

/// <summary>
/// The colour box shown at the end of a level's drops: one item per coke colour of the shop. Choosing a
/// colour clears the others' ticks and tints the coke in the bottle and the geyser at once.
/// </summary>
public sealed class MentosColorShopController : Behaviour
{
    /// <summary>What the caption says while nothing is being refused.</summary>
    public const string DefaultCaption = "Pick your coke colour!";

    public SceneObject? contentParent;
    public SceneObject? shopItemTemplate;
    public UiText? caption;

    private readonly List<MentosColorShopItem> _colorShopItems = [];
    private RoutineHandle? _captionRoutine;

    public IReadOnlyList<MentosColorShopItem> Items => _colorShopItems;

    /// <summary>Shows the box with a fresh set of items.</summary>
    public void Activate()
    {
        SceneObject.SetActive(true);
        CreateItems();
        if (caption is not null)
        {
            caption.Text = DefaultCaption;
        }
    }

    public void DeActivate() => SceneObject.SetActive(false);

    /// <summary>Spawns one item per colour of the shop, in key order, replacing any earlier set.</summary>
    public void CreateItems()
    {
        foreach (var old in _colorShopItems)
        {
            old.SceneObject.Destroy();
        }
        _colorShopItems.Clear();
        if (contentParent is null || shopItemTemplate is null)
        {
            return;
        }
        var items = ShopDataService.GetInstance(0).GetAllShopItems(ShopItemType.Color);
        for (var i = 0; i < items.Count; i++)
        {
            var o = SceneObject.Spawn(shopItemTemplate, contentParent.Transform);
            o.Name = "Colour " + items[i].ShopImageLocation;
            o.SetActive(true);
            var item = o.GetComponent<MentosColorShopItem>();
            if (item is null)
            {
                continue;
            }
            item.SelectCallback = UnCheckOthers;
            item.NoticeCallback = Notice;
            item.SetData(items[i]);
            _colorShopItems.Add(item);
        }
    }

    /// <summary>The chosen colour: the others lose their tick, and the coke and the geyser take it.</summary>
    public void UnCheckOthers(ShopItem selected)
    {
        ArgumentNullException.ThrowIfNull(selected);
        foreach (var item in _colorShopItems)
        {
            if (item.id != selected.Id && item.Item is { IsSelected: true })
            {
                item.Toggle(false);
            }
        }
        CollectBallEndGameManager.GetInstance()?.cokeColorController?.ApplySelectedShopColor();
        var hud = GameCanvasManager.GetInstance();
        if (hud is not null)
        {
            // The coin counter follows a purchase; the hint shown stays.
            var shown = hud.ShownHelp;
            hud.RefreshCoins();
            if (shown >= 0)
            {
                hud.StartHelp(shown);
            }
        }
    }

    /// <summary>Shows why a tap gave nothing, for two seconds.</summary>
    public void Notice(string text)
    {
        if (caption is null)
        {
            return;
        }
        StopRoutine(_captionRoutine);
        _captionRoutine = StartRoutine(NoticeRoutine(text));
    }

    private IEnumerator<Wait> NoticeRoutine(string text)
    {
        caption!.Text = text;
        yield return Wait.Seconds(2f);
        caption.Text = DefaultCaption;
    }
}
