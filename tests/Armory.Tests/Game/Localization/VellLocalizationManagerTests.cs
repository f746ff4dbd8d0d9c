/*
 * Checks how the shared localization manager comes into being and which language it speaks.
 * Reading Instance reuses a manager already in the scene or else makes and loads one, and a new
 * host gets a new manager. The tests therefore open a host in the wanted device language first and
 * only then touch Instance.
 */
using Armory.Engine;
using Armory.Game.Localization;
using Xunit;
using static Armory.Tests.Game.Localization.LocalizationFixture;

namespace Armory.Tests.Game.Localization;

[Collection("Engine")]
public class VellLocalizationManagerTests
{
    [Fact]
    public void The_first_use_makes_one_loaded_manager_reading_the_shipped_dictionary()
    {
        using var host = Host();
        var manager = VellLocalizationManager.Instance;

        Assert.Equal("Auto_VellLocalizationManager", manager.GameObject.Name);
        Assert.Equal("Localization", manager.resource);
        Assert.True(manager.runtimeLanguageDefinition);
        Assert.True(manager.inited);
        Assert.True(manager.KeysTotal > 0);
        Assert.Same(manager, VellLocalizationManager.Instance);
        Assert.Single(EngineObject.FindObjectsByType<VellLocalizationManager>());
    }

    [Fact]
    public void A_manager_already_in_the_scene_is_used_as_it_is()
    {
        using var host = Host();
        var placed = new GameObject("Texts").AddComponent<VellLocalizationManager>();
        placed.resource = Register(Doc("""<header EN="Placed" />"""));

        Assert.Same(placed, VellLocalizationManager.Instance);
        Assert.Null(GameObject.Find("Auto_VellLocalizationManager"));
        // Finding a placed manager does not load it; the look-up in the next line does, which
        // leaves time to set its fields first.
        Assert.False(placed.inited);
        Assert.Equal("Placed", VellLocalizationManager.Instance.GetLocalText("header"));
    }

    [Fact]
    public void A_new_run_makes_a_new_manager()
    {
        VellLocalizationManager first;
        // The first host is disposed at the end of this statement, before the next opens. The old
        // reference is kept only for comparison.
        using (var host = Host()) first = VellLocalizationManager.Instance;
        using var next = Host(SystemLanguage.German);
        var second = VellLocalizationManager.Instance;
        Assert.NotSame(first, second);
        Assert.Equal("DE", second.language);
    }

    /// <summary>
    /// The first six rows are the languages the dictionary offers. Korean is not among them, so
    /// that row expects the English code, name and text.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "EN", "English", "Play")]
    [InlineData(SystemLanguage.Russian, "RU", "Русский", "Играть")]
    [InlineData(SystemLanguage.ChineseSimplified, "CN", "简体中文", "开始")]
    [InlineData(SystemLanguage.Japanese, "JP", "日本語", "プレイ")]
    [InlineData(SystemLanguage.German, "DE", "Deutsch", "Spielen")]
    [InlineData(SystemLanguage.Portuguese, "PT", "Português", "Jogar")]
    [InlineData(SystemLanguage.Korean, "EN", "English", "Play")]
    public void The_shipped_dictionary_speaks_the_device_language(SystemLanguage device, string code, string name, string play)
    {
        using var host = Host(device);
        var manager = VellLocalizationManager.Instance;
        Assert.Equal(code, manager.language);
        Assert.Equal(name, manager.GetLocalText("language_name"));
        Assert.Equal(play, manager.GetLocalText("play"));
    }
}
