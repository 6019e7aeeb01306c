using System.Numerics;
using Sproing.Game;
using Sproing.Opponent;
using Sproing.Stick;

namespace Sproing.Composition;

public sealed partial class SceneBuilder
{
    public GhostStick Ghost { get; private set; } = null!;

    /// <summary>
    /// The ghost of the best run: a see-through copy of the stick's model, the component that
    /// records and replays it, and the end menu's comparison line. Needs the stick, the game
    /// manager, the end menu and the settings panel.
    /// </summary>
    private void BuildGhost()
    {
        var sources = new[] { Mats.stickSphere, Mats.stickRessort, Mats.stickBumper };
        var copies = sources.Select(m => m.Copy(m.Name + "_ghost")).ToArray();
        var model = StickFactory.BuildModel(Engine, "GhostModel", copies[0], copies[1], copies[2]);

        GhostStick? ghost = null;
        Engine.Build(() =>
        {
            ghost = Engine.Create("Ghost").AddComponent<GhostStick>();
            Apply(ghost, "GhostStick");
            ghost.masterScript = Master;
            ghost.playerTrans = Stick.Transform;
            ghost.model = model;
            ghost.sourceMaterials = sources;
            ghost.ghostMaterials = copies;
            ghost.menuSettings = Settings;
            if (Master.menuEnd != null)
            {
                var line = Rect("GhostComparison", Master.menuEnd.Transform);
                Img(line.GameObject, Color.White, UiSprite.Pill);
                var text = Rect("Text", line.Transform);
                Label(text.GameObject, "", Color.White, bold: true);
                ghost.txt_compare = text.GameObject.GetComponent<Text>();
                // The label sits on its pill: the pill is what shows and hides.
                ghost.comparePanel = line.GameObject;
                line.GameObject.SetActive(false);
            }
        });
        Ghost = ghost!;
    }
}
