using Fizz;
using Fizz.Ui;
using Zestro.Database.DataServices;
using ZestroKit;
using ZestroKit.Menu;

namespace Zestro.Menu;

/// <summary>
/// The coke containers the buildings are grouped in: the big picture of one container (the current one
/// glows), a row of small previews in which the containers reached so far are lit, and the collect button
/// that pays the container reward (two more coke levels and a rebuilt shaft).
/// </summary>
public sealed class ContainerOpenDialog : Dialog
{
    public static readonly Color Lit = new(1, 1, 1, 1);
    public static readonly Color Unlit = new(0, 0, 0, 1);

    public ContinueController? continueController;
    public List<ContainerOpenDialogItem> containers = [];

    /// <summary>One small preview per container (each carries a UI image).</summary>
    public List<SceneObject> containersPreview = [];

    /// <summary>The container shown large.</summary>
    public int ShownIndex { get; private set; } = -1;

    /// <summary>Opens the container dialog over the current scene.</summary>
    public static void Load() => DialogStack.Open(SceneNames.ContainerDialog);

    protected override void OnFirstFrame()
    {
        continueController?.Initialize("Collect", 0);
        Refresh(-1);
    }

    /// <summary>Shows container <paramref name="clickId"/> large (the current one for −1) and lights the previews reached.</summary>
    public void Refresh(int clickId)
    {
        var current = CurrentContainer();
        var shown = clickId == -1 ? current : clickId;
        ShownIndex = shown;
        for (var i = 0; i < containers.Count; i++)
        {
            var item = containers[i];
            item.SceneObject.SetActive(i == shown);
            if (i != shown)
            {
                continue;
            }
            if (item.image is not null)
            {
                item.image.Color = current >= i ? Lit : Unlit;
            }
            item.glowEffect?.SetActive(i == current);
            item.sparks?.SetActive(i == current);
        }
        for (var i = 0; i < containersPreview.Count; i++)
        {
            if (containersPreview[i].GetComponent<UiImage>() is { } preview)
            {
                preview.Color = i <= current ? Lit : Unlit;
            }
        }
    }

    /// <summary>Closes the dialog and lets the bottle burst open.</summary>
    public void Close()
    {
        CloseDialog();
        GameCanvasManager.GetInstance()?.JustCollectContainer();
    }

    /// <summary>Closes the dialog and gives the container reward.</summary>
    public void GetReward()
    {
        CloseDialog();
        GameCanvasManager.GetInstance()?.NewContainerReward();
    }

    private static int CurrentContainer()
    {
        var buildings = BuildingDataService.GetInstance(0).GetAllBuildingsData();
        return buildings.Count == 0 ? 0 : BuildingDataService.GetInstance(0).GetCurrentBuildingData().containerId;
    }
}
