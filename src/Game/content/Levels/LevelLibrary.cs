using Tarnwell.Game.content.Cars;
using Tarnwell.Game.content.City;
using Tarnwell.Game.content.Data;
using Tarnwell.Game.content.Missions;
using Tarnwell.Platform;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.Levels;

/// <summary>
/// The level files of a folder (and the open-world mission files of another), checked and
/// registered as templates under "Levels/NAME", the three level sets in play order and the open
/// world's mission lists. A refused file is logged in one line and left out; the others load.
/// </summary>
public sealed class LevelLibrary
{
    public const string FileFolder = "content/Levels";
    public const string MissionFileFolder = "content/Missions";
    public const string OpenWorldFileName = "content/OpenWorld.json";
    public const int ModeCount = 3;

    private LevelLibrary(List<LevelFile> levels, List<MissionFile> missions, OpenWorldFile openWorld, List<string> refused)
    {
        Levels = levels;
        Missions = missions;
        OpenWorld = openWorld;
        Refused = refused;
        var sets = new string[ModeCount][];
        for (int mode = 0; mode < ModeCount; mode++)
        {
            var inMode = levels.Where(l => l.Mode == mode).OrderBy(l => l.Order).ThenBy(l => l.Name, StringComparer.Ordinal);
            sets[mode] = inMode.Select(l => l.Name).ToArray();
        }
        LevelSets = sets;
    }

    /// <summary>The files that loaded, in file-name order.</summary>
    public IReadOnlyList<LevelFile> Levels { get; }

    /// <summary>The open-world missions that loaded, in file-name order.</summary>
    public IReadOnlyList<MissionFile> Missions { get; }

    /// <summary>The open world's zones and offer texts (none when its file is missing or refused).</summary>
    public OpenWorldFile OpenWorld { get; }

    /// <summary>One line per refused file: "FILE: FIELD: REASON".</summary>
    public IReadOnlyList<string> Refused { get; }

    /// <summary>Level names by level mode, in play order.</summary>
    public string[][] LevelSets { get; }

    /// <summary>The names of the missions of <paramref name="list"/>, in their order.</summary>
    public List<string> MissionNames(MissionList list)
    {
        var names = new List<string>();
        foreach (MissionFile m in Missions.Where(m => m.List == list).OrderBy(m => m.Order)) names.Add(m.Plan.Name);
        return names;
    }

    /// <summary>The folder beside the program that the level files are copied to.</summary>
    public static string DefaultFolder => ContentFolder.BesideProgram(FileFolder);

    /// <summary>The folder beside the program that the mission files are copied to.</summary>
    public static string DefaultMissionFolder => ContentFolder.BesideProgram(MissionFileFolder);

    /// <summary>The open world's file beside the program.</summary>
    public static string DefaultOpenWorldFile => ContentFolder.BesideProgram(OpenWorldFileName);

    /// <summary>
    /// Reads every "*.json" file of <paramref name="folder"/> as a level, and when given, of
    /// <paramref name="missionFolder"/> as a mission and <paramref name="openWorldFile"/> as the
    /// open world's zones; a missing folder or file gives none and one warning.
    /// </summary>
    public static LevelLibrary Read(string folder, LevelCity city, Log log, string? missionFolder = null, string? openWorldFile = null)
    {
        var refused = new List<string>();
        List<(string Name, string Text)>? files = ContentFolder.ReadTexts(folder, refused);
        if (files is null) log.Warn($"levels: no level folder at {folder}; no career levels");
        List<(string Name, string Text)>? missions = null;
        if (missionFolder is not null)
        {
            missions = ContentFolder.ReadTexts(missionFolder, refused);
            if (missions is null) log.Warn($"levels: no mission folder at {missionFolder}; no open-world missions");
        }
        (string Name, string Text)? openWorld = null;
        if (openWorldFile is not null)
        {
            openWorld = ContentFolder.ReadText(openWorldFile, refused);
            if (openWorld is null && !File.Exists(openWorldFile)) log.Warn($"levels: no open-world file at {openWorldFile}; no mission zones");
        }
        return FromTexts(files ?? new List<(string, string)>(), city, log, refused, missions, openWorld);
    }

    /// <summary>Checks the given file texts, as <see cref="Read"/> does for its folders.</summary>
    public static LevelLibrary FromTexts(IEnumerable<(string Name, string Text)> files, LevelCity city, Log log, List<string>? refused = null,
        IEnumerable<(string Name, string Text)>? missionFiles = null, (string Name, string Text)? openWorldFile = null)
    {
        refused ??= new List<string>();
        var levels = new List<LevelFile>();
        // Levels and missions share the templates' folder "Levels/": a name is taken once.
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        var places = new Dictionary<(int, int), string>();
        foreach (var (fileName, text) in files)
        {
            LevelFile? level = LevelFileReader.Read(fileName, text, city, CarCatalog.PlayerCars.Length, out string? error);
            if (level is null)
            {
                refused.Add(error!);
                continue;
            }
            if (names.TryGetValue(level.Name, out string? first))
            {
                refused.Add($"{fileName}: name: \"{level.Name}\" is already the name of {first}");
                continue;
            }
            if (places.TryGetValue((level.Mode, level.Order), out string? taken))
            {
                refused.Add($"{fileName}: order: {level.Order} of mode {level.Mode} is already taken by {taken}");
                continue;
            }
            names[level.Name] = fileName;
            places[(level.Mode, level.Order)] = fileName;
            levels.Add(level);
        }
        var missions = new List<MissionFile>();
        var listPlaces = new Dictionary<(MissionList, int), string>();
        foreach (var (fileName, text) in missionFiles ?? Array.Empty<(string, string)>())
        {
            MissionFile? mission = LevelFileReader.ReadMission(fileName, text, city, out string? error);
            if (mission is null)
            {
                refused.Add(error!);
                continue;
            }
            if (names.TryGetValue(mission.Plan.Name, out string? first))
            {
                refused.Add($"{fileName}: name: \"{mission.Plan.Name}\" is already the name of {first}");
                continue;
            }
            if (listPlaces.TryGetValue((mission.List, mission.Order), out string? taken))
            {
                refused.Add($"{fileName}: order: {mission.Order} of {mission.List} is already taken by {taken}");
                continue;
            }
            names[mission.Plan.Name] = fileName;
            listPlaces[(mission.List, mission.Order)] = fileName;
            missions.Add(mission);
        }
        OpenWorldFile openWorld = OpenWorldFile.None;
        if (openWorldFile is var (worldName, worldText))
        {
            OpenWorldFile? read = LevelFileReader.ReadOpenWorld(worldName, worldText, city, out string? error);
            if (read is null) refused.Add(error!);
            else openWorld = read;
        }
        foreach (string line in refused) log.Error("level refused: " + line);
        return new LevelLibrary(levels, missions, openWorld, refused);
    }

    /// <summary>Registers each level's and mission's template under "Levels/NAME", built on first load.</summary>
    public void Register(Engine engine, LevelCity city, CityPalette palette)
    {
        foreach (LevelFile level in Levels)
        {
            LevelFile file = level;
            engine.Resources.RegisterFactory(missions.LevelManager_TW.LevelFolder + file.Name, () => LevelTemplateBuilder.Build(file, city, palette));
        }
        foreach (MissionFile mission in Missions)
        {
            MissionPlan plan = mission.Plan;
            engine.Resources.RegisterFactory(missions.LevelManager_TW.LevelFolder + plan.Name, () => MissionTemplateBuilder.Build(plan, OpenWorld.Look(plan.Kind)));
        }
    }
}
