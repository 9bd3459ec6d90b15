using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Game.Encounters.Building;
using CrowdCascade.Game.GameFlow.Loading;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.GameFlow;

/// <summary>The one entry the executable calls: content, templates, scenes, then the loading scene.</summary>
public static class GameBoot
{
    /// <summary>
    /// Loads the content (from <paramref name="contentDirectory"/>, or the Content folder next to the game),
    /// registers the templates and the two scenes, stores the consent when <paramref name="acceptTerms"/>,
    /// and loads the loading scene. A content file the loader refuses is logged as one error line and
    /// the answer is false; nothing is loaded then.
    /// </summary>
    public static bool Install(Engine engine, bool acceptTerms, string? contentDirectory = null)
    {
        var catalog = new TemplateCatalog();
        FinishTemplates.RegisterAll(engine, catalog);
        UnitTemplates.RegisterUnits(engine, catalog);

        GameContent content;
        try
        {
            var source = contentDirectory != null ? new DirectoryContentSource(contentDirectory) : DirectoryContentSource.NextToGame();
            content = new GameContentLoader(source, catalog).LoadAll();
        }
        catch (ContentException e)
        {
            engine.Log.Error(e.Message);
            return false;
        }

        engine.Scenes.Add(GameScenes.Loading(content, engine));
        engine.Scenes.Add(GameScenes.Game(content, catalog));
        if (acceptTerms)
        {
            engine.Settings.SetInt(StoredKeys.LicenseAccept, 1);
        }
        engine.Scenes.LoadScene(0);
        return true;
    }
}
