using System.Numerics;
using Sproing.Game;
using Sproing.Opponent;
using Sproing.Stick;

namespace Sproing.Composition;

public sealed partial class SceneBuilder
{
    // The opponent's red (its sphere, the devil's face, the screen-edge tabs) and the devil's dark
    // features, read once from scene.json's OpponentLook.
    private Color DevilRed { get; set; }
    private Color DevilDark { get; set; }

    public StickOpponent Opponent { get; private set; } = null!;
    public Crown Crown { get; private set; } = null!;
    public OpponentIndicator Indicator { get; private set; } = null!;

    /// <summary>
    /// The boss race: the opponent stick (inactive until a boss level), its devil emoji, the crown over
    /// the leader and the screen-edge markers. Needs the stick, the game manager and the canvas.
    /// </summary>
    private void BuildOpponent()
    {
        DevilRed = ColorOf("OpponentLook", "sphere");
        DevilDark = ColorOf("OpponentLook", "devilDark");
        var sphere = new Material("mat_opponentSphere");
        sphere.SetColor(Material.ColorProp, DevilRed);
        sphere.SetFloat(Material.UnlitProp, 0.2f);
        SafeColour(sphere, DevilRed, SafeOf("opponent", DevilRed));
        var spring = new Material("mat_opponentRessort");
        spring.SetColor(Material.ColorProp, ColorOf("OpponentLook", "spring"));
        var trail = new Material("mat_opponentTrail", ShaderKind.Particle, new Texture2DRef(Texture2DRef.Soft));
        trail.SetColor(Material.ColorProp, ColorOf("OpponentLook", "trail"));

        var o = StickFactory.BuildRacer<StickOpponent>(Engine, "StickOpponent", sphere, spring, Mats.stickBumper, trail,
            PhysicsLayers.StickOpponent);
        Apply(o, "StickOpponent");
        o.masterScript = Master;
        o.CCPoolScript = Master.coinCollectPoolScript;
        o.CCPool1b1Script = Master.coinCollectPool1b1Script;
        o.gO_splashStd = Stick.gO_splashStd;
        o.gO_splashHalf = Stick.gO_splashHalf;
        o.gO_splashFinal = Stick.gO_splashFinal;
        o.ps_coinCollect1b1 = Stick.ps_coinCollect1b1;
        o.playerTrans = Stick.Transform;
        Opponent = o;

        Engine.Build(() => o.emojiDevil = BuildDevil(o.Transform));
        var puff = new Material("mat_opponentJumpPuff", ShaderKind.Particle, new Texture2DRef(Texture2DRef.Soft));
        puff.SetColor(Material.ColorProp, ColorOf("OpponentLook", "jumpPuff"));
        o.jumpPuffFrom = BuildJumpPuff("JumpPuffFrom", o.Transform, puff);
        o.jumpPuffTo = BuildJumpPuff("JumpPuffTo", o.Transform, puff);

        Crown = BuildCrown();
        Crown.playerTrans = Stick.Transform;
        Crown.opponentTrans = o.Transform;
        o.crownScript = Crown;
        o.crown = Crown.GameObject;
        Stick.crownScript = Crown;
        Stick.crown = Crown.GameObject;

        Indicator = BuildIndicator(Canvas.Transform);
        Indicator.playerTrans = Stick.Transform;
        Indicator.opponentTrans = o.Transform;
        o.opponentIndicator = Indicator.GameObject;
        Stick.opponentIndicator = Indicator.GameObject;

        Master.opponentGO = o.GameObject;
        Master.stickOpponentScript = o;
        // Boss levels activate it; everywhere else it stays out of the scene.
        o.GameObject.SetActive(false);
        Crown.GameObject.SetActive(false);
        Indicator.GameObject.SetActive(false);
    }

    /// <summary>A smoke puff the opponent plays where a pacing jump leaves and lands (its particles stay where they were let go).</summary>
    private ParticleBurst BuildJumpPuff(string name, Transform opponent, Material material)
    {
        var go = Engine.Create(name, opponent);
        go.Layer = opponent.GameObject.Layer;
        var burst = go.AddComponent<ParticleBurst>();
        Apply(burst, "OpponentJumpPuff");
        burst.Material = material;
        burst.PlayOnEnable = false;
        return burst;
    }

    /// <summary>A red face with horns, a frown and a grin, floating upright over the waiting opponent.</summary>
    private GameObject BuildDevil(Transform opponent)
    {
        var red = new Material("mat_devil");
        red.SetColor(Material.ColorProp, DevilRed);
        red.SetFloat(Material.UnlitProp, 0.35f);
        SafeColour(red, DevilRed, SafeOf("opponent", DevilRed));
        var dark = new Material("mat_devilDark");
        dark.SetColor(Material.ColorProp, DevilDark);
        dark.SetFloat(Material.UnlitProp, 0.3f);
        var white = new Material("mat_devilEye");
        white.SetColor(Material.ColorProp, Color.White);
        white.SetFloat(Material.UnlitProp, 0.6f);
        var sphereMesh = MeshBuilder.Sphere(10, 20);
        var cone = MeshBuilder.Cone(16);
        var box = MeshBuilder.Box();

        var root = Engine.Create("EmojiDevil", opponent);
        root.Transform.LocalPosition = new Vector3(0f, 3.2f, 0f);
        root.AddComponent<UprightAbove>().height = Float("OpponentLook", "devilHeight");
        // Faces the camera (which looks along +z), so the features sit on the −z side.
        Part(root.Transform, "Head", sphereMesh, red, new Vector3(0f, 0f, 0f), new Vector3(1.7f, 1.6f, 1.5f), Vector3.Zero);
        Part(root.Transform, "HornL", cone, dark, new Vector3(-0.55f, 0.8f, 0f), new Vector3(0.35f, 0.75f, 0.35f), new Vector3(0f, 0f, 28f));
        Part(root.Transform, "HornR", cone, dark, new Vector3(0.55f, 0.8f, 0f), new Vector3(0.35f, 0.75f, 0.35f), new Vector3(0f, 0f, -28f));
        Part(root.Transform, "EyeL", sphereMesh, white, new Vector3(-0.33f, 0.12f, -0.62f), new Vector3(0.42f, 0.42f, 0.2f), Vector3.Zero);
        Part(root.Transform, "EyeR", sphereMesh, white, new Vector3(0.33f, 0.12f, -0.62f), new Vector3(0.42f, 0.42f, 0.2f), Vector3.Zero);
        Part(root.Transform, "PupilL", sphereMesh, dark, new Vector3(-0.3f, 0.1f, -0.72f), new Vector3(0.2f, 0.2f, 0.1f), Vector3.Zero);
        Part(root.Transform, "PupilR", sphereMesh, dark, new Vector3(0.3f, 0.1f, -0.72f), new Vector3(0.2f, 0.2f, 0.1f), Vector3.Zero);
        Part(root.Transform, "BrowL", box, dark, new Vector3(-0.33f, 0.42f, -0.66f), new Vector3(0.5f, 0.1f, 0.1f), new Vector3(0f, 0f, -22f));
        Part(root.Transform, "BrowR", box, dark, new Vector3(0.33f, 0.42f, -0.66f), new Vector3(0.5f, 0.1f, 0.1f), new Vector3(0f, 0f, 22f));
        Part(root.Transform, "Grin", sphereMesh, dark, new Vector3(0f, -0.38f, -0.62f), new Vector3(0.8f, 0.22f, 0.12f), Vector3.Zero);
        return root;
    }

    /// <summary>A gold crown: a band with five points, each tipped with a red gem.</summary>
    private Crown BuildCrown()
    {
        var gold = new Material("mat_crown");
        gold.SetColor(Material.ColorProp, ColorOf("OpponentLook", "crown"));
        gold.SetFloat(Material.UnlitProp, 0.3f);
        var gem = new Material("mat_crownGem");
        gem.SetColor(Material.ColorProp, Color.FromBytes(233, 30, 99));
        gem.SetFloat(Material.UnlitProp, 0.4f);
        var cyl = MeshBuilder.Cylinder(24);
        var cone = MeshBuilder.Cone(12);
        var sphereMesh = MeshBuilder.Sphere(8, 12);
        Crown crown = null!;
        Engine.Build(() =>
        {
            var go = Engine.Create("Crown");
            var model = Engine.Create("Model", go.Transform);
            model.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1.1f);
            Part(model.Transform, "Band", cyl, gold, Vector3.Zero, new Vector3(1.5f, 0.45f, 1.5f), Vector3.Zero);
            for (int i = 0; i < 5; i++)
            {
                float a = i * MathF.Tau / 5f;
                var at = new Vector3(MathF.Sin(a) * 0.6f, 0.5f, MathF.Cos(a) * 0.6f);
                Part(model.Transform, "Point" + i, cone, gold, at, new Vector3(0.42f, 0.6f, 0.42f), Vector3.Zero);
                Part(model.Transform, "Gem" + i, sphereMesh, gem, at + new Vector3(0f, 0.42f, 0f), new Vector3(0.2f, 0.2f, 0.2f), Vector3.Zero);
            }
            crown = go.AddComponent<Crown>();
            Apply(crown, "Crown");
        });
        return crown;
    }

    private void Part(Transform parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale, Vector3 euler)
    {
        var go = Engine.Create(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        go.Transform.LocalEulerAngles = euler;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
    }

    /// <summary>The screen-edge markers: a red tab with the devil's face and an arrow pointing the way to the opponent.</summary>
    private OpponentIndicator BuildIndicator(Transform root)
    {
        OpponentIndicator indicator = null!;
        Engine.Build(() =>
        {
            var area = Stretch("OpponentIndicator", root);
            indicator = area.GameObject.AddComponent<OpponentIndicator>();
            Apply(indicator, "OpponentIndicator");
            indicator.blocGauche = Marker(area.Transform, "BlocGauche", left: true);
            indicator.blocDroite = Marker(area.Transform, "BlocDroite", left: false);
        });
        return indicator;
    }

    private GameObject Marker(Transform parent, string name, bool left)
    {
        // The table holds the left marker, high on the screen and clear of the stick, which the
        // camera keeps near the middle; the right one is its mirror. The face is the same on both.
        const string entry = "OpponentIndicator/Marker";
        var tab = Rect(name, parent, entry, mirrored: !left);
        SafeColour(Img(tab.GameObject, DevilRed, Rounded(tab, entry)), DevilRed, SafeOf("opponent", DevilRed));
        Shadowed(tab.GameObject);
        var arrow = Rect("Arrow", tab.Transform, entry + "/Arrow", mirrored: !left);
        Img(arrow.GameObject, Color.White, UiSprite.Triangle);
        var face = Rect("Face", tab.Transform, entry + "/Face", mirrored: !left);
        Img(face.GameObject, Color.White, UiSprite.Circle, entry + "/Face");
        for (int i = 0; i < 2; i++)
        {
            var horn = Rect("Horn", face.Transform, $"{entry}/Face/Horn{i}");
            Img(horn.GameObject, DevilDark, UiSprite.Triangle);
        }
        for (int i = 0; i < 2; i++)
        {
            var eye = Rect("Eye", face.Transform, $"{entry}/Face/Eye{i}");
            Img(eye.GameObject, Color.White, UiSprite.Circle);
            var pupil = Rect("Pupil", eye.Transform, $"{entry}/Face/Eye{i}/Pupil");
            Img(pupil.GameObject, DevilDark, UiSprite.Circle);
            var brow = Rect("Brow", face.Transform, $"{entry}/Face/Brow{i}");
            Img(brow.GameObject, DevilDark, UiSprite.Pill);
        }
        var grin = Rect("Grin", face.Transform, entry + "/Face/Grin");
        Img(grin.GameObject, DevilDark, UiSprite.Pill);
        tab.GameObject.SetActive(false);
        return tab.GameObject;
    }
}
