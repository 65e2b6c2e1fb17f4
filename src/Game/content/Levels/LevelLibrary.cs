using Tarnwell.Game.content.Cars;
using Tarnwell.Game.content.City;
using Tarnwell.Game.content.Data;
using Tarnwell.Platform;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Game.content.Levels;

/// <summary>
/// The level files of a folder, checked and registered as templates under "Levels/NAME", and the
/// three level sets in play order. A refused file is logged in one line and left out; the others load.
/// </summary>
public sealed class LevelLibrary
{
    public const string FileFolder = "content/Levels";
    public const int ModeCount = 3;

    private LevelLibrary(List<LevelFile> levels, List<string> refused)
    {
        Levels = levels;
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

    /// <summary>One line per refused file: "FILE: FIELD: REASON".</summary>
    public IReadOnlyList<string> Refused { get; }

    /// <summary>Level names by level mode, in play order.</summary>
    public string[][] LevelSets { get; }

    /// <summary>The folder beside the program that the level files are copied to.</summary>
    public static string DefaultFolder => ContentFolder.BesideProgram(FileFolder);

    /// <summary>Reads every "*.json" file of <paramref name="folder"/>; a missing folder gives no levels and one warning.</summary>
    public static LevelLibrary Read(string folder, LevelCity city, Log log)
    {
        var refused = new List<string>();
        List<(string Name, string Text)>? files = ContentFolder.ReadTexts(folder, refused);
        if (files is null)
        {
            log.Warn($"levels: no level folder at {folder}; no career levels");
            return new LevelLibrary(new List<LevelFile>(), refused);
        }
        return FromTexts(files, city, log, refused);
    }

    /// <summary>Checks the given file texts, as <see cref="Read"/> does for a folder.</summary>
    public static LevelLibrary FromTexts(IEnumerable<(string Name, string Text)> files, LevelCity city, Log log, List<string>? refused = null)
    {
        refused ??= new List<string>();
        var levels = new List<LevelFile>();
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
        foreach (string line in refused) log.Error("level refused: " + line);
        return new LevelLibrary(levels, refused);
    }

    /// <summary>Registers each level's template under "Levels/NAME", built on first load.</summary>
    public void Register(Engine engine, LevelCity city, CityPalette palette)
    {
        foreach (LevelFile level in Levels)
        {
            LevelFile file = level;
            engine.Resources.RegisterFactory(missions.LevelManager_TW.LevelFolder + file.Name, () => LevelTemplateBuilder.Build(file, city, palette));
        }
    }
}
