using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.GameFlow.Loading;

/// <summary>
/// Reads the designers' content files into the configuration assets. Every refusal is a
/// <see cref="ContentException"/> naming the file and the field; the boot code logs it and stops.
/// Absent fields keep the values of a new asset.
/// </summary>
public sealed class GameContentLoader
{
    private readonly IContentSource source;
    private readonly TemplateCatalog catalog;
    private readonly Dictionary<string, LevelInfo> levelInfos = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TowerLevel> towers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteRef> sprites = new(StringComparer.Ordinal);

    public GameContentLoader(IContentSource source, TemplateCatalog catalog)
    {
        this.source = source;
        this.catalog = catalog;
    }

    public GameContent LoadAll() => new(
        LoadTexts(ContentFiles.Texts),
        LoadConfigurations(ContentFiles.Configurations),
        LoadLevelList(ContentFiles.LevelList),
        LoadEmojy(ContentFiles.Emojy));

    public GameConfigurations LoadConfigurations(string file)
    {
        var root = ContentObject.Load(source, file);
        var config = new GameConfigurations();
        config.prefabList = root.List("prefabList", (o, _) => new HumanoidConfigurationContainer
        {
            playerType = o.Enum("playerType", HumanoidType.Humanoid),
            HumanoidPrefab = Template(o, "HumanoidPrefab", required: true)!,
        });
        var chest = root.Object("chest_data");
        if (chest != null)
        {
            config.chest_data = ReadChestData(chest);
            chest.RejectUnknownFields();
        }
        var player = root.Object("player");
        if (player != null)
        {
            config.player = new PlayerSettings(player.Float("speed", config.player.speed), player.Bool("godMode", config.player.godMode));
            player.RejectUnknownFields();
        }
        var camera = root.Object("camera");
        if (camera != null)
        {
            var settings = new CameraSettings(camera.Float("speed", config.camera.speed), camera.Float("offset", config.camera.offset));
            var fov = camera.Object("fov");
            if (fov != null)
            {
                settings.fov = new CameraSettings.FovSettings(
                    fov.Float("startFov", 0f), fov.Float("deathFov", 0f), fov.Float("winFov", 0f), fov.Float("storeFov", 0f));
                fov.RejectUnknownFields();
            }
            config.camera = settings;
            camera.RejectUnknownFields();
        }
        var economic = root.Object("economic");
        if (economic != null)
        {
            config.economic = new EconomicSettings(
                economic.Int("minCountOfCoinsPerLevel", config.economic.minCountOfCoinsPerLevel),
                economic.Int("maxCountOfCoinsPerLevel", config.economic.maxCountOfCoinsPerLevel),
                economic.Int("bigCoinCoin", config.economic.bigCoinCoin));
            if (config.economic.maxCountOfCoinsPerLevel < config.economic.minCountOfCoinsPerLevel)
            {
                throw economic.Error("maxCountOfCoinsPerLevel", "must not be below minCountOfCoinsPerLevel");
            }
            economic.RejectUnknownFields();
        }
        config.controlType = root.Enum("controlType", config.controlType);
        config.platformDistance = root.Float("platformDistance", config.platformDistance);
        var emoji = root.Object("emoji");
        if (emoji != null)
        {
            config.emoji = new EmojiSettings(emoji.Float("minTime", config.emoji.minTime), emoji.Float("maxTime", config.emoji.maxTime));
            emoji.RejectUnknownFields();
        }
        root.RejectUnknownFields();
        return config;
    }

    /// <summary>The level list in order of play; null entries are gaps. At least one level must be named.</summary>
    public List<LevelInfo?> LoadLevelList(string file)
    {
        var root = ContentObject.Load(source, file);
        var names = root.StringList("levels", allowNull: true);
        root.RejectUnknownFields();
        var levels = new List<LevelInfo?>(names.Count);
        bool any = false;
        foreach (var name in names)
        {
            levels.Add(name == null ? null : LoadLevelInfo(name));
            any |= name != null;
        }
        if (!any)
        {
            throw new ContentException(file, root.PathOf("levels"), "the level list names no level");
        }
        return levels;
    }

    public LevelInfo LoadLevelInfo(string file)
    {
        if (levelInfos.TryGetValue(file, out var known))
        {
            return known;
        }
        var root = ContentObject.Load(source, file);
        var info = new LevelInfo();
        info.LevelType = root.Enum("LevelType", info.LevelType);
        string towerFile = root.RequiredString("LevelPrefab");
        info.PlayerType = root.Enum("PlayerType", info.PlayerType);
        info.finishBattle = Template(root, "finishBattle", required: true);
        info.StartedHumanCount = root.Int("StartedHumanCount", info.StartedHumanCount);
        info.HPBoss = root.Int("HPBoss", info.HPBoss);
        info.bossMoveTime = root.Float("bossMoveTime", info.bossMoveTime);
        info.skybox = root.String("skybox", info.skybox);
        info.fogColor = root.Color("fogColor", info.fogColor);
        info.fogStartDistance = root.Float("fogStartDistance", info.fogStartDistance);
        info.FogEndDistance = root.Float("FogEndDistance", info.FogEndDistance);
        root.RejectUnknownFields();
        if (!source.TryRead(towerFile, out _))
        {
            throw root.Error("LevelPrefab", $"level file \"{towerFile}\" not found");
        }
        info.LevelPrefab = LoadTower(towerFile);
        levelInfos[file] = info;
        return info;
    }

    public TowerLevel LoadTower(string file)
    {
        if (towers.TryGetValue(file, out var known))
        {
            return known;
        }
        var tower = TowerLevelReader.Read(ContentObject.Load(source, file));
        towers[file] = tower;
        return tower;
    }

    public TextSaver LoadTexts(string file)
    {
        var root = ContentObject.Load(source, file);
        var texts = new TextSaver
        {
            StepText = root.List("StepText", (o, _) =>
            {
                var call = new DBCall();
                foreach (var line in o.StringList("text", allowNull: false))
                {
                    call.text.Add(line!);
                }
                return call;
            }),
        };
        root.RejectUnknownFields();
        return texts;
    }

    public EmojyData LoadEmojy(string file)
    {
        var root = ContentObject.Load(source, file);
        var data = new EmojyData();
        data.EmojyStackSize = root.Int("EmojyStackSize", data.EmojyStackSize);
        if (data.EmojyStackSize < 1)
        {
            throw root.Error("EmojyStackSize", "must be at least 1");
        }
        data.PopupEmojy = Sprites(root, "PopupEmojy");
        data.StepThreeEmojy = Sprites(root, "StepThreeEmojy");
        data.StepFourEmojy = Sprites(root, "StepFourEmojy");
        data.ReturnPillowEmojy = Sprites(root, "ReturnPillowEmojy");
        root.RejectUnknownFields();
        return data;
    }

    private ChestData ReadChestData(ContentObject chest)
    {
        var data = new ChestData
        {
            chestData = chest.List("chestData", (o, _) =>
            {
                var container = new ChestContainer
                {
                    index = o.Int("index", 0),
                    MaxCount = o.RequiredInt("MaxCount"),
                };
                var guns = o.StringList("gunsInList", allowNull: false);
                for (int g = 0; g < guns.Count; g++)
                {
                    if (!catalog.Contains(guns[g]!))
                    {
                        throw new ContentException(o.File, $"{o.PathOf("gunsInList")}[{g}]", $"no template named \"{guns[g]}\" is registered");
                    }
                    container.gunsInList.Add(guns[g]!);
                }
                container.ChestVisual = o.String("ChestVisual", null);
                return container;
            }),
        };
        // The grade lookup walks the table in order: it only works on rising limits.
        for (int i = 1; i < data.chestData.Count; i++)
        {
            if (data.chestData[i].MaxCount <= data.chestData[i - 1].MaxCount)
            {
                throw new ContentException(chest.File, $"{chest.PathOf("chestData")}[{i}].MaxCount",
                    $"grades must rise: {data.chestData[i].MaxCount} after {data.chestData[i - 1].MaxCount}");
            }
        }
        return data;
    }

    private string? Template(ContentObject o, string name, bool required)
    {
        var templateName = required ? o.RequiredString(name) : o.String(name, null);
        if (templateName != null && !catalog.Contains(templateName))
        {
            throw o.Error(name, $"no template named \"{templateName}\" is registered");
        }
        return templateName;
    }

    private List<SpriteRef?> Sprites(ContentObject o, string name)
    {
        var names = o.StringList(name, allowNull: true);
        var list = new List<SpriteRef?>(names.Count);
        foreach (var n in names)
        {
            if (n == null)
            {
                list.Add(null);
                continue;
            }
            // One instance per name, so that pickers comparing by identity see a repeated name as the same picture.
            if (!sprites.TryGetValue(n, out var sprite))
            {
                sprite = new SpriteRef(n);
                sprites[n] = sprite;
            }
            list.Add(sprite);
        }
        return list;
    }
}
