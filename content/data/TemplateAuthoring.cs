using Fizz;
using Zestro.Database;
using Zestro.Database.DataServices;
using ZestroKit.Database;
using ZestroKit.Database.DataServices;

namespace Zestro.Content.Data;

/// <summary>The authoring mode: writes the shipped template database from the content's authoring data.</summary>
public static class TemplateAuthoring
{
    /// <summary>
    /// Writes a complete template to <paramref name="path"/>, replacing any file there once it is finished.
    /// Needs a run with no database open; the player's database and preferences are not touched.
    /// </summary>
    public static void Write(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var target = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var temp = target + ".authoring";
        DeleteWithJournal(temp);
        var service = MainDataService.CreateAuthoringDataService(temp);
        try
        {
            MainDataService.InstallConnectionProvider();
            var holder = CreateCreators();
            var creator = holder.GetComponent<DatabaseCreator>()!;
            creator.KitDatabaseCreator.Initialize(service.GetConnection());
            creator.RecreateFromAuthoringData(clearPreferences: false);
            UpgradeDataService.GetInstance(0).RefreshUpgradeItemIds();
        }
        finally
        {
            service.CloseDataService(removeDbFile: false);
        }
        File.Move(temp, target, overwrite: true);
        Log.Info("Template written to " + target);
    }

    /// <summary>Where the icon of a building is registered: this folder and the building's model name.</summary>
    public const string BuildingIconsPath = "BuildingIcons/";

    /// <summary>
    /// A dormant object with both creators carrying fresh authoring data (the start-up object of the content).
    /// The building icons and each stage's templates are looked up by their resource paths the first time
    /// they are read (an icon when it shows, a stage's templates when its level is built), and left empty where
    /// nothing is registered; the level content gives the themes their scenery and skies.
    /// </summary>
    public static SceneObject CreateCreators()
    {
        var holder = SceneObject.CreateTemplate("Database");
        var kit = holder.AddComponent<KitDatabaseCreator>();
        kit.kitGameData = KitData.Create();
        kit.upgrades = UpgradesData.Create();
        kit.shopItems = ShopItemsData.Create();
        var creator = holder.AddComponent<DatabaseCreator>();
        creator.recreateDatabase = false;
        creator.baseGameData = GameDataContent.Create();
        creator.buildings = BuildingsData.Create();
        creator.gameThemes = ThemesData.Create();
        creator.levels = LevelsData.Create();
        AttachEngineObjects(creator);
        return holder;
    }

    private static void AttachEngineObjects(DatabaseCreator creator)
    {
        foreach (var building in creator.buildings)
        {
            var path = BuildingIconsPath + building.tallObjectPrefabName;
            building.AttachIconWhenRead(() => Resources.Load(path));
        }
        var templates = LevelsData.StageTemplates();
        for (var i = 0; i < creator.levels.Count; i++)
        {
            var stages = creator.levels[i].stages;
            for (var k = 0; k < stages.Count; k++)
            {
                var paths = templates[i][k];
                stages[k].AttachTemplatesWhenRead(() => [.. paths.Select(Resources.Load).OfType<SceneObject>()]);
            }
        }
    }

    private static void DeleteWithJournal(string path)
    {
        File.Delete(path);
        File.Delete(path + "-journal");
    }
}
