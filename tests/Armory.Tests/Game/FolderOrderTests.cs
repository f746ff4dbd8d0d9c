using System.Text.RegularExpressions;
using Xunit;

namespace Armory.Tests.Game;

/// <summary>
/// The game's folders depend one way, bottom to top; a folder may use its own tier and those below.
/// Read from the sources, so an import of a folder above fails here before it can close a loop.
/// </summary>
public class FolderOrderTests
{
    static readonly Dictionary<string, int> Tier = new()
    {
        ["Foundation"] = 0, ["Art"] = 0,
        ["UI"] = 1, ["Localization"] = 1, ["Audio"] = 1,
        ["Flow"] = 2,
        ["Catalogue"] = 3, ["Economy"] = 3, ["Social"] = 3, ["Ads"] = 3, ["Services"] = 3,
        ["Shooting"] = 4, ["Menus"] = 4,
        ["Scenes"] = 5,
    };

    static readonly Regex Namespace = new(@"^namespace\s+Armory\.Game\.(\w+)", RegexOptions.Multiline);
    static readonly Regex GameName = new(@"\bArmory\.Game\.(\w+)");
    static readonly Regex Comment = new(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline);

    /// <summary>The folders above <paramref name="folder"/> that a source of it names, in a using or in code.</summary>
    static List<string> Upward(string folder, string source)
    {
        var found = new List<string>();
        var code = Namespace.Replace(Comment.Replace(source, ""), "");
        foreach (Match m in GameName.Matches(code))
        {
            string used = m.Groups[1].Value;
            if (Tier.TryGetValue(used, out int t) && t > Tier[folder] && !found.Contains(used)) found.Add(used);
        }
        return found;
    }

    static string GameSources
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Armory.sln"))) dir = dir.Parent;
            Assert.NotNull(dir);
            return Path.Combine(dir!.FullName, "src", "Armory.Game");
        }
    }

    [Theory]
    [InlineData("UI", "using Armory.Game.Flow;\nnamespace Armory.Game.UI;", "Flow")]
    [InlineData("Art", "namespace Armory.Game.Art;\nclass A { Armory.Game.Shooting.MainWeapon? w; }", "Shooting")]
    [InlineData("Flow", "using Armory.Game.UI;\nusing Armory.Game.Foundation;\nnamespace Armory.Game.Flow;", "")]
    [InlineData("Ads", "using Armory.Game.Economy;\nnamespace Armory.Game.Ads;", "")]
    [InlineData("Flow", "namespace Armory.Game.Flow;\n// Armory.Game.Menus opens it\n/* Armory.Game.Scenes */", "")]
    public void The_check_sees_imports_from_above_and_lets_the_rest_pass(string folder, string source, string expected)
        => Assert.Equal(expected, string.Join(",", Upward(folder, source)));

    [Fact]
    public void No_folder_of_the_game_imports_one_above_it()
    {
        var root = GameSources;
        var faults = new List<string>();
        int files = 0;
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (rel.StartsWith("obj/") || rel.StartsWith("bin/")) continue;
            files++;
            string folder = rel.Split('/')[0];
            if (!Tier.ContainsKey(folder))
            {
                faults.Add(rel + ": the folder has no place in the order");
                continue;
            }
            var source = File.ReadAllText(path);
            // Namespaces follow folders; a type in a folder's namespace needs no using, so a stray one would hide imports.
            var ns = Namespace.Match(source);
            if (!ns.Success || ns.Groups[1].Value != folder) faults.Add(rel + ": its namespace is not its folder's");
            foreach (var above in Upward(folder, source)) faults.Add(rel + ": " + folder + " imports " + above + ", which sits above it");
        }
        Assert.True(files > 0, "no game sources under " + root);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
