using System.Text.RegularExpressions;

namespace Tarnwell.Game.Tests;

/// <summary>
/// The Game folders use only the folders below them (src/Game/README.md draws the arrows): a
/// source scan names every type a file mentions and where that type is declared.
/// </summary>
public sealed partial class GameFoldersTests
{
    // A folder may use folders of lower rank; equal rank (the gameplay band, vehicle and cameras) may use each other.
    private static readonly Dictionary<string, int> s_rank = new()
    {
        ["common"] = 0,
        ["persistence"] = 1,
        ["services"] = 2,
        ["vehicle"] = 3,
        ["cameras"] = 3,
        ["core"] = 4,
        ["hud"] = 4,
        ["missions"] = 4,
        ["frontend"] = 5,
        ["content"] = 6,
        ["Boot"] = 7,
    };

    // The scene-wide owners the rules below them read: the player's status and car, the scene's references.
    private static readonly HashSet<string> s_readableFromBelow = new() { "GameManager", "LevelManager_TW" };

    // The reward dispatch pays into the HUD, the cars and the adverts: glue of the gameplay band, wherever its file sits.
    private static readonly Dictionary<string, string> s_placedIn = new() { ["Data_TW"] = "core" };

    [GeneratedRegex(@"\b(?:class|struct|record|interface|enum)\s+([A-Za-z_][A-Za-z0-9_]*)")]
    private static partial Regex Declaration();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@?""(?:\\.|[^""\\])*""", RegexOptions.Singleline)]
    private static partial Regex CommentOrText();

    [GeneratedRegex(@"\b[A-Za-z_][A-Za-z0-9_]*\b")]
    private static partial Regex Word();

    [Fact]
    public void Every_folder_has_a_place_in_the_arrows()
    {
        string[] unplaced = Directory.GetDirectories(GameSource())
            .Select(Path.GetFileName)
            .Where(name => name is not ("bin" or "obj") && Directory.EnumerateFiles(Path.Combine(GameSource(), name!), "*.cs", SearchOption.AllDirectories).Any())
            .Where(name => !s_rank.ContainsKey(name!))
            .ToArray()!;
        Assert.True(unplaced.Length == 0, "folders outside the arrows (add them to src/Game/README.md and this test): " + string.Join(", ", unplaced));
    }

    [Fact]
    public void No_folder_uses_one_above_it()
    {
        var owner = new Dictionary<string, string>();
        var files = new List<(string folder, string path, string text)>();
        foreach (string path in Directory.EnumerateFiles(GameSource(), "*.cs", SearchOption.AllDirectories))
        {
            string folder = FolderOf(path);
            if (!s_rank.ContainsKey(folder)) continue;
            string text = CommentOrText().Replace(File.ReadAllText(path), " ");
            files.Add((folder, path, text));
            foreach (Match m in Declaration().Matches(text))
            {
                string type = m.Groups[1].Value;
                owner.TryAdd(type, s_placedIn.GetValueOrDefault(type, folder));
            }
        }
        Assert.Contains("GameManager", owner.Keys); // the scan found the sources

        var against = new SortedSet<string>();
        foreach (var (folder, path, text) in files)
        {
            string home = s_placedIn.GetValueOrDefault(Path.GetFileNameWithoutExtension(path), folder);
            foreach (Match m in Word().Matches(text))
            {
                if (!owner.TryGetValue(m.Value, out string? used) || used == home) continue;
                if (s_rank[used] <= s_rank[home] || s_readableFromBelow.Contains(m.Value)) continue;
                against.Add($"{home} -> {used}: {Path.GetRelativePath(GameSource(), path)} uses {m.Value}");
            }
        }
        Assert.True(against.Count == 0, "uses against the arrows:\n" + string.Join("\n", against));
    }

    private static string FolderOf(string path) =>
        Path.GetRelativePath(GameSource(), path).Split(Path.DirectorySeparatorChar)[0];

    private static string GameSource()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Game");
            if (File.Exists(Path.Combine(candidate, "Game.csproj"))) return candidate;
        }
        throw new InvalidOperationException("src/Game not found above " + AppContext.BaseDirectory);
    }
}
