/*
 * Builds the whole game content from JSON files and refuses the first thing it finds wrong.
 * LoadAll drives the run: texts, configurations, the level list with each level and its tower,
 * emoji, then the economy, and last the checks that compare one file with another. The Load
 * methods can also be called singly, but then those cross-file checks do not run. They rest on
 * state gathered along the way: the levels accepted so far and the path of the chest table.
 * Levels, towers and sprites are cached by name for the loader's lifetime, so repeated names share
 * one object.
 */
using System.Globalization;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.GameFlow.Loading;

/// <summary>
/// Reads the designers' content files into the configuration assets. Every refusal is a
/// <see cref="ContentException"/> naming the file and the field; the boot code logs it and stops.
/// Absent fields keep the values of a new asset. Numbers are held to the ranges of <see cref="ContentLimits"/>
/// and names to files inside the content folder and templates of the right kind, so a file it accepts plays.
/// </summary>
public sealed class GameContentLoader
{
    private readonly IContentSource source;
    private readonly TemplateCatalog catalog;
    /// <summary>
    /// Keyed by file name, compared by exact characters. An entry is stored once the level has
    /// passed its checks, so a refused level is never remembered. Two entries of the level list
    /// that name one file get the same LevelInfo object, and a change made through one shows in the
    /// other.
    /// </summary>
    private readonly Dictionary<string, LevelInfo> levelInfos = new(StringComparer.Ordinal);
    /// <summary>
    /// Separate from the level cache because several level files may name the same tower: it is
    /// then parsed once and the levels share the TowerLevel object.
    /// </summary>
    private readonly Dictionary<string, TowerLevel> towers = new(StringComparer.Ordinal);
    /// <summary>
    /// Shared by the four emoji lists, so a name used in two of them is still one SpriteRef object.
    /// </summary>
    private readonly Dictionary<string, SpriteRef> sprites = new(StringComparer.Ordinal);
    /// <summary>
    /// One entry per distinct level file, in the order they were accepted: a file listed twice is
    /// answered from the cache the second time and adds nothing. The file name is kept so that a
    /// late check can still blame the right file.
    /// </summary>
    private readonly List<(string File, LevelInfo Info)> loadedLevels = new();

    // Where the chest table sits in the configurations file, for a refusal that a chest level finds.
    private string chestTablePath = "$.chest_data";

    /// <summary>
    /// Reads nothing yet. The caches live as long as the loader, so picking up an edited level or
    /// tower file takes a new loader.
    /// </summary>
    public GameContentLoader(IContentSource source, TemplateCatalog catalog)
    {
        this.source = source;
        this.catalog = catalog;
    }

    /// <summary>
    /// C# evaluates the constructor arguments from left to right and the Economy initializer after
    /// them, so with several bad files the refusal comes from the earliest in that order.
    /// </summary>
    public GameContent LoadAll()
    {
        var content = new GameContent(
            LoadTexts(ContentFiles.Texts),
            LoadConfigurations(ContentFiles.Configurations),
            LoadLevelList(ContentFiles.LevelList),
            LoadEmojy(ContentFiles.Emojy))
        {
            Economy = Economy.EconomyReader.Load(source),
        };
        // These two need the configurations and the loaded levels together, so they can run only
        // once both are read. Moved above the construction they would find no levels and pass.
        CheckPlayerTypes(content.Config);
        CheckChestTable(content.Config);
        return content;
    }

    /// <summary>
    /// Starts from a new asset and overwrites what the file gives; a section left out keeps the
    /// asset's own values. RejectUnknownFields is given no list of names, so it has to go by the
    /// fields asked for before it: a read of a new field belongs above the call for its object, in
    /// the nested sections as well as at the root.
    /// </summary>
    public GameConfigurations LoadConfigurations(string file)
    {
        var root = ContentReader.Load(source, file);
        var config = new GameConfigurations();
        var kinds = new HashSet<HumanoidType>();
        config.prefabList = root.List("prefabList", (o, i) =>
        {
            // An entry without playerType counts as Humanoid, so two entries that both leave it
            // out collide and the second is refused.
            var entry = new HumanoidConfigurationContainer
            {
                playerType = o.Enum("playerType", HumanoidType.Humanoid),
                HumanoidPrefab = Template<Player>(o, "HumanoidPrefab", "humanoid", required: true)!,
            };
            // The pool keeps one stack per kind and clones the first entry's template: a second entry is a slip.
            if (!kinds.Add(entry.playerType))
            {
                throw o.Error("playerType", $"a second entry for {entry.playerType}: each humanoid kind has one template");
            }
            return entry;
        });
        var chest = root.Object("chest_data");
        // Set before the null test so that a file without the section still gets a path to blame.
        // When the section exists, the path is narrowed below to the table inside it.
        chestTablePath = root.PathOf("chest_data");
        if (chest != null)
        {
            chestTablePath = chest.PathOf("chestData");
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
                // A part left out of fov is read as 0: a file giving just startFov as 60 passes on
                // 60, 0, 0, 0. Leaving out the whole fov object skips this step.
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
            // The three tests together hold 0 <= min <= max <= MaxCoinMultiplier. Each end needs
            // one test, since the order test covers the rest: min 1200 with max 900 passes the
            // first two and is caught by the third. They look at the merged values, so raising
            // just the minimum above the default maximum is refused too.
            if (config.economic.minCountOfCoinsPerLevel < 0)
            {
                throw economic.Error("minCountOfCoinsPerLevel", $"must lie in 0 to {ContentLimits.MaxCoinMultiplier}, not {config.economic.minCountOfCoinsPerLevel}");
            }
            if (config.economic.maxCountOfCoinsPerLevel > ContentLimits.MaxCoinMultiplier)
            {
                throw economic.Error("maxCountOfCoinsPerLevel", $"must lie in 0 to {ContentLimits.MaxCoinMultiplier}, not {config.economic.maxCountOfCoinsPerLevel}");
            }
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
        var formation = root.Object("formation");
        if (formation != null)
        {
            int figures = formation.Int("figures", config.formation.figures);
            if (figures < 1 || figures > ContentLimits.MaxFormationFigures)
            {
                throw formation.Error("figures", $"must lie in 1 to {ContentLimits.MaxFormationFigures}, not {figures}");
            }
            config.formation = new FormationSettings(figures);
            formation.RejectUnknownFields();
        }
        root.RejectUnknownFields();
        return config;
    }

    /// <summary>The level list in order of play; null entries are gaps. At least one level must be named.</summary>
    public List<LevelInfo?> LoadLevelList(string file)
    {
        var root = ContentReader.Load(source, file);
        // Nulls are kept so that an entry's index stays its place in the order of play: "a.json",
        // null, "b.json" gives three entries with b at index 2.
        var names = root.StringList("levels", allowNull: true);
        root.RejectUnknownFields();
        // Tested before the loop, so an overlong list is refused without opening a level file. The
        // path names the first entry too many, which is the index equal to the cap.
        if (names.Count > ContentLimits.MaxLevels)
        {
            throw new ContentException(file, $"{root.PathOf("levels")}[{ContentLimits.MaxLevels}]", $"the list holds {names.Count} entries; at most {ContentLimits.MaxLevels}");
        }
        var levels = new List<LevelInfo?>(names.Count);
        bool any = false;
        for (int i = 0; i < names.Count; i++)
        {
            var name = names[i];
            // The entry's own path goes along, so a bad name is blamed on its line of the list,
            // while a fault inside the level is blamed on the level's file. The name is normalized
            // first, which makes "./a.json" and "a.json" one cache key.
            levels.Add(name == null ? null : LoadLevelInfo(FileNamed(file, $"{root.PathOf("levels")}[{i}]", name)));
            any |= name != null;
        }
        // Catches an empty list as well as one made up of nulls.
        if (!any)
        {
            throw new ContentException(file, root.PathOf("levels"), "the level list names no level");
        }
        return levels;
    }

    /// <summary>
    /// Reads and checks the level's own fields first and its tower last, so a slip in the level
    /// file is reported before the tower is parsed. The level is cached and recorded for the
    /// cross-file checks at the very end, when nothing can refuse it any more.
    /// </summary>
    public LevelInfo LoadLevelInfo(string file)
    {
        if (levelInfos.TryGetValue(file, out var known))
        {
            return known;
        }
        var root = ContentReader.Load(source, file);
        var info = new LevelInfo();
        info.LevelType = root.Enum("LevelType", info.LevelType);
        string towerFile = FileNamed(root.File, root.PathOf("LevelPrefab"), root.RequiredString("LevelPrefab"));
        info.PlayerType = root.Enum("PlayerType", info.PlayerType);
        info.finishBattle = Template<EnemyHandler>(root, "finishBattle", "finish battle", required: true);
        // Must follow the reads of LevelType and finishBattle, since it compares the two as stored
        // in info.
        CheckFinishFits(root, info);
        info.StartedHumanCount = InRange(root, "StartedHumanCount", info.StartedHumanCount, 1, ContentLimits.MaxStartedHumanCount,
            "the crowd at the start; with none the level could never end");
        info.HPBoss = InRange(root, "HPBoss", info.HPBoss, 1, ContentLimits.MaxHPBoss, "the boss's hit points");
        info.bossMoveTime = InRange(root, "bossMoveTime", info.bossMoveTime, ContentLimits.MinBossMoveTime, ContentLimits.MaxBossMoveTime,
            "seconds the boss takes to walk to its end point");
        info.skybox = root.String("skybox", info.skybox);
        info.fogColor = root.Color("fogColor", info.fogColor);
        var fog = info.fogColor;
        if (!(InUnit(fog.R) && InUnit(fog.G) && InUnit(fog.B) && InUnit(fog.A)))
        {
            throw root.Error("fogColor", $"each part of the colour lies in 0 to 1, not ({F(fog.R)}, {F(fog.G)}, {F(fog.B)}, {F(fog.A)})");
        }
        info.fogStartDistance = InRange(root, "fogStartDistance", info.fogStartDistance, 0f, ContentLimits.MaxFogDistance, "distance where the fog begins");
        // The lower bound is the start distance just read, so the order of these two reads
        // matters. With a start of 40, an end of 30 is refused as outside 40 to 1000, while 40
        // itself passes. The default end is held to the same bound when the field is absent.
        info.FogEndDistance = InRange(root, "FogEndDistance", info.FogEndDistance, info.fogStartDistance, ContentLimits.MaxFogDistance,
            "distance where the fog is full, from fogStartDistance on");
        root.RejectUnknownFields();
        // Asked here so that a missing tower is blamed on the LevelPrefab field that names it.
        // Left to LoadTower, the refusal would name the tower file and not the level that wants
        // it.
        if (!source.TryRead(towerFile, out _))
        {
            throw root.Error("LevelPrefab", $"level file \"{towerFile}\" not found");
        }
        info.LevelPrefab = LoadTower(towerFile);
        levelInfos[file] = info;
        loadedLevels.Add((file, info));
        return info;
    }

    public TowerLevel LoadTower(string file)
    {
        if (towers.TryGetValue(file, out var known))
        {
            return known;
        }
        var tower = TowerLevelReader.Read(ContentReader.Load(source, file));
        towers[file] = tower;
        return tower;
    }

    public TextSaver LoadTexts(string file)
    {
        var root = ContentReader.Load(source, file);
        var texts = new TextSaver
        {
            StepText = root.List("StepText", (o, i) =>
            {
                // Runs before the entry is read, so a list past the cap stops at index 256 without
                // its surplus entries being converted. The lines inside an entry come as a whole
                // list and are counted afterwards.
                ContentLimits.CheckEntry(root, "StepText", i, ContentLimits.MaxTableEntries);
                var call = new DBCall();
                var lines = o.StringList("text", allowNull: false);
                ContentLimits.CheckLength(o, "text", lines.Count, ContentLimits.MaxTableEntries);
                foreach (var line in lines)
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
        var root = ContentReader.Load(source, file);
        var data = new EmojyData();
        data.EmojyStackSize = root.Int("EmojyStackSize", data.EmojyStackSize);
        // The size is tested after the default is merged in; 0 and negative numbers are refused.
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
            chestData = chest.List("chestData", (o, i) =>
            {
                ContentLimits.CheckEntry(chest, "chestData", i, ContentLimits.MaxChestGrades);
                var container = new ChestContainer
                {
                    index = o.Int("index", 0),
                    MaxCount = o.RequiredInt("MaxCount"),
                };
                var guns = o.StringList("gunsInList", allowNull: false);
                ContentLimits.CheckLength(o, "gunsInList", guns.Count, ContentLimits.MaxGunsPerGrade);
                // The opened chest gives one of these at random: with none it would have nothing to give.
                if (guns.Count == 0)
                {
                    throw o.Error("gunsInList", $"grade {i}: a chest of this grade gives one of its guns, and the list names none");
                }
                // Two tests for each name: the catalog must know it, and the template behind it
                // must carry a GunHandler. The second is skipped when the catalog knows the name
                // but has no template object for it.
                for (int g = 0; g < guns.Count; g++)
                {
                    string path = $"{o.PathOf("gunsInList")}[{g}]";
                    if (!catalog.Contains(guns[g]!))
                    {
                        throw new ContentException(o.File, path, $"no template named \"{guns[g]}\" is registered");
                    }
                    // A boss, a chest or a humanoid cloned as the gun never shoots, and the level never ends.
                    if (catalog.Get(guns[g]!) is { } template && template.GetBehaviour<GunHandler>() == null)
                    {
                        throw new ContentException(o.File, path, $"\"{guns[g]}\" is not a gun template");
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

    // A registered template must carry the behaviour its user clones it for; a name only declared (tools and
    // tests) is taken on trust.
    private string? Template<T>(ContentObject o, string name, string kind, bool required) where T : Behaviour
    {
        // Returns the name rather than the template, after checking that the catalog knows it and
        // that it carries T. A null name, possible for an optional field left out, passes through
        // both tests.
        var templateName = required ? o.RequiredString(name) : o.String(name, null);
        if (templateName != null && !catalog.Contains(templateName))
        {
            throw o.Error(name, $"no template named \"{templateName}\" is registered");
        }
        if (templateName != null && catalog.Get(templateName) is { } template && template.GetBehaviour<T>() == null)
        {
            throw o.Error(name, $"\"{templateName}\" is not a {kind} template");
        }
        return templateName;
    }

    // The finish battle must hold what the level's end uses: a chest for the chest finale, a boss otherwise.
    // (Until the chest finale is built, no finish battle has a chest: an openCase level cannot be listed.)
    private void CheckFinishFits(ContentObject root, LevelInfo info)
    {
        // Null when the catalog has no template object for the name, and the check is then
        // skipped, because there is nothing to inspect. Otherwise openCase asks for a
        // chestHandler, and standard and slime alike ask for an enemyObject.
        var handler = info.finishBattle != null ? catalog.Get(info.finishBattle)?.GetBehaviour<EnemyHandler>() : null;
        if (handler == null)
        {
            return;
        }
        if (info.LevelType == LevelType.openCase && handler.chestHandler == null)
        {
            throw root.Error("LevelType", $"an openCase level ends in the chest finale, and \"{info.finishBattle}\" has no chest to fill");
        }
        if (info.LevelType != LevelType.openCase && handler.enemyObject == null)
        {
            throw root.Error("finishBattle", $"a {info.LevelType} level ends in a boss fight, and \"{info.finishBattle}\" has no boss");
        }
    }

    // Every kind of humanoid a listed level plays with needs its template in prefabList: the pool has no
    // other way to make them.
    private void CheckPlayerTypes(GameConfigurations config)
    {
        // Compares the stored PlayerType, so a level that leaves the field out is held to its
        // default kind. The refusal names the level file, though adding the kind to prefabList
        // would settle it as well.
        foreach (var (file, info) in loadedLevels)
        {
            bool found = false;
            foreach (var entry in config.prefabList)
            {
                found |= entry.playerType == info.PlayerType;
            }
            if (!found)
            {
                var kinds = config.prefabList.Count == 0 ? "none" : string.Join(", ", config.prefabList.Select(e => e.playerType));
                throw new ContentException(file, "$.PlayerType",
                    $"the level plays with {info.PlayerType}, and {ContentFiles.Configurations} has no template for it in prefabList (it has {kinds})");
            }
        }
    }

    // A chest level's finale looks the grade up in the chest table: an empty or missing table leaves it
    // nothing to find.
    private void CheckChestTable(GameConfigurations config)
    {
        // An empty table is accepted as long as no loaded level is an openCase one. The refusal
        // names the configurations file, at the path LoadConfigurations noted, and cites the first
        // such level in load order.
        if (config.chest_data.chestData.Count > 0)
        {
            return;
        }
        foreach (var (file, info) in loadedLevels)
        {
            if (info.LevelType == LevelType.openCase)
            {
                throw new ContentException(ContentFiles.Configurations, chestTablePath,
                    $"{file} is an openCase level, whose chest finale needs at least one chest grade, and the table holds none");
            }
        }
    }

    /// <summary>
    /// Turns a name written in a content file into the normalized form used for reading and as
    /// cache key: "levels/../a.json" becomes "a.json", while "../a.json" is refused with
    /// Normalize's reason, at the field that holds it.
    /// </summary>
    private static string FileNamed(string file, string path, string name) =>
        ContentPath.Normalize(name, out var reason) ?? throw new ContentException(file, path, reason);

    /// <summary>
    /// Both bounds are allowed values. The default passes through the same test, so a default
    /// outside the range is refused even when the file leaves the field out. The text in what opens
    /// the message, ahead of the range and the value found.
    /// </summary>
    private static int InRange(ContentObject o, string name, int defaultValue, int min, int max, string what)
    {
        int value = o.Int(name, defaultValue);
        if (value < min || value > max)
        {
            throw o.Error(name, $"{what}: must lie in {min} to {max}, not {value}");
        }
        return value;
    }

    private static float InRange(ContentObject o, string name, float defaultValue, float min, float max, string what)
    {
        float value = o.Float(name, defaultValue);
        if (value < min || value > max)
        {
            throw o.Error(name, $"{what}: must lie in {F(min)} to {F(max)}, not {F(value)}");
        }
        return value;
    }

    private static bool InUnit(float value) => value >= 0f && value <= 1f;

    /// <summary>
    /// The invariant culture keeps the point in refusals, so a limit reads 0.5 as in the JSON file,
    /// even on a machine whose language writes 0,5.
    /// </summary>
    private static string F(float value) => value.ToString(CultureInfo.InvariantCulture);

    private List<SpriteRef?> Sprites(ContentObject o, string name)
    {
        var names = o.StringList(name, allowNull: true);
        ContentLimits.CheckLength(o, name, names.Count, ContentLimits.MaxTableEntries);
        var list = new List<SpriteRef?>(names.Count);
        foreach (var n in names)
        {
            if (n == null)
            {
                // A null name keeps its place as a null sprite, so indexes in the result match
                // those in the file.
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
