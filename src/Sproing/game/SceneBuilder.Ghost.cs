using System.Numerics;
using Sproing.Opponent;
using Sproing.Platform;
using Sproing.Stick;

namespace Sproing.Game;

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
                var line = Rect("GhostComparison", Master.menuEnd.Transform, Centre, new Vector2(0f, 560f), new Vector2(760f, 110f));
                Img(line.GameObject, new Color(0f, 0f, 0f, 0.35f), UiSprite.Pill);
                var text = Rect("Text", line.Transform, Centre, Vector2.Zero, new Vector2(700f, 90f));
                Label(text.GameObject, "", 64f, Color.White, bold: true, outline: 4f);
                ghost.txt_compare = text.GameObject.GetComponent<Text>();
                // The label sits on its pill: the pill is what shows and hides.
                ghost.comparePanel = line.GameObject;
                line.GameObject.SetActive(false);
            }
        });
        Ghost = ghost!;
    }
}
