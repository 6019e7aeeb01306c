using Sproing.Game;
using Sproing.Level;

namespace Sproing.Composition;

public sealed partial class SceneBuilder
{
    public const float ClassicDepth = 3f;
    public const float BossDepth = 6f;

    /// <summary>The three template lists of levels/lists.json, built as inert templates.</summary>
    private void BuildLevels()
    {
        var lists = LevelFactory.LoadLists(Engine.Services.Resources);
        Master.ar_levels_Classic = LevelFactory.BuildList(Engine, lists.Classic, Looks, "classic", ClassicDepth);
        Master.ar_levels_Boss = LevelFactory.BuildList(Engine, lists.Boss, Looks, "boss", BossDepth);
        Master.ar_levels_NewContent = LevelFactory.BuildList(Engine, lists.NewContent, Looks, "newContent", ClassicDepth);
        Master.ar_levels = Master.ar_levels_Classic;
    }
}
