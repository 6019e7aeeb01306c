using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Sproing.Flow;
using Sproing.Game;
using Sproing.Level;
using static Sproing.Game.SceneNames;

namespace Sproing.Composition;

public sealed partial class SceneBuilder
{
    public const float StandardGainWidth = 32f;
    public static readonly float[] OtherGainWidths = { 64f, 64f, 32f, 8f };
    public const float OrdinaryZoneLength = 328f;

    private readonly List<Final_Gain> _gainBlocks = new();
    private readonly List<Component> _zoneGainComponents = new();

    public Transform FinalOrdinary { get; private set; } = null!;
    public Transform FinalLevel1 { get; private set; } = null!;
    public Transform FinalBoss { get; private set; } = null!;

    // The shipped scene values hold every one of these: no second copy here.
    private float Zone(string name) => Float("FinalZone", name);

    /// <summary>The three final zones, built once; the level generation activates and places one of them.</summary>
    private void BuildFinalZones()
    {
        var burst = BurstTemplate("FinalGainBurst", Mats.burst, 24);
        FinalOrdinary = BuildOrdinaryZone(burst);
        FinalLevel1 = BuildShortZone("FinalLevel1", Zone("level1Length"), 3f, ColorOf("FinalZone", "level1PadColor"),
            "10", burst, boss: false);
        FinalBoss = BuildShortZone("FinalBoss", Zone("bossLength"), Zone("bossDepth"), ColorOf("FinalZone", "bossPadColor"),
            "", burst, boss: true);

        Master.gO_final = FinalOrdinary;
        Master.gO_finalLevel1 = FinalLevel1;
        Master.gO_finalBoss = FinalBoss;
        Master.finalV3Script = FinalOrdinary.GameObject.GetComponent<Final_v3>();
        // The zones wait inactive until the level generation picks one.
        FinalOrdinary.GameObject.SetActive(false);
        FinalLevel1.GameObject.SetActive(false);
        FinalBoss.GameObject.SetActive(false);
    }

    private Transform BuildOrdinaryZone(GameObject burst)
    {
        float gs = Zone("groundStart");
        float gh = Zone("groundHeight");
        float depth = Zone("groundDepth");
        // The row begins where a hop taken at the ground's start comes down after a swipe made at
        // once, and a hop left alone comes down on its last blocks: the whole row is in reach of a
        // swipe's timing, and nothing is scored while the stick is still rising.
        float rowStart = Zone("rowStart");
        int catchBlocks = Math.Max(0, (int)Zone("catchBlocks"));
        var zone = Engine.Create("Final");
        var t = zone.Transform;
        var final = zone.AddComponent<Final_v3>();

        float end = rowStart + OrdinaryZoneLength + catchBlocks * StandardGainWidth;
        Looks.SolidBox(Engine, "Ground", t, new Vector3((gs + end) * 0.5f, -gh * 0.5f, 0f), new Vector3(end - gs, gh, depth), 0f,
            Mats.finalGround, Tags.FinalFirstBlock);
        BuildSand(t, end, gh, depth);
        BuildEntry(t, gs);
        BuildFinishLine(t, depth);
        BuildBumper(t, gs * 0.5f, depth);

        var gains = Engine.Create("Gains", t);
        gains.Transform.LocalPosition = new Vector3(rowStart, 0f, 0f);
        var standardColor = ColorOf("FinalZone", "standardPadColor");
        // Standard blocks past the fifth stay where they are built: after the row, they catch a hop
        // that comes down a little long.
        var gain5 = new Transform[OtherGainWidths.Length + 1 + catchBlocks];
        var others = new Transform[OtherGainWidths.Length];
        var standardValues = Section("Final_Gain").ValueKind == JsonValueKind.Object
            && Section("Final_Gain").TryGetProperty("standard", out var sv) ? sv : default;
        var otherValues = Section("Final_Gain").ValueKind == JsonValueKind.Object
            && Section("Final_Gain").TryGetProperty("others", out var ov) && ov.ValueKind == JsonValueKind.Array ? ov : default;
        float cursor = 0f;
        for (int i = 0; i <= OtherGainWidths.Length; i++)
        {
            gain5[i] = BuildGainBlock(gains.Transform, "Gain5_" + i, StandardGainWidth, standardColor, SafeOf("standardPadColor", standardColor),
                standardValues, burst, depth, ref cursor);
            if (i < others.Length)
            {
                var values = otherValues.ValueKind == JsonValueKind.Array && i < otherValues.GetArrayLength() ? otherValues[i] : default;
                var color = OtherPadColor(i);
                others[i] = BuildGainBlock(gains.Transform, "GainOther_" + i, OtherGainWidths[i], color, SafeOf("otherPadColors", i, color),
                    values, burst, depth, ref cursor);
            }
        }
        for (int i = OtherGainWidths.Length + 1; i < gain5.Length; i++)
        {
            gain5[i] = BuildGainBlock(gains.Transform, "Gain5_" + i, StandardGainWidth, standardColor, SafeOf("standardPadColor", standardColor),
                standardValues, burst, depth, ref cursor);
        }
        final.gain5Trans = gain5;
        final.gainOthersTrans = others;
        BuildLandingForecast(zone);
        return t;
    }

    /// <summary>Width of the ordinary zone's gain block at an index of <see cref="_gainBlocks"/>, which were built standard, other, standard, ... and then the catching standard blocks.</summary>
    private static float GainWidthAt(int i) => i % 2 == 0 || i / 2 >= OtherGainWidths.Length ? StandardGainWidth : OtherGainWidths[i / 2];

    private Color GainColorAt(int i) => i % 2 == 0 || i / 2 >= OtherGainWidths.Length ? ColorOf("FinalZone", "standardPadColor") : OtherPadColor(i / 2);

    /// <summary>The same block's colour in the colour-blind-safe palette.</summary>
    private Color GainSafeColorAt(int i, Color usual) =>
        i % 2 == 0 || i / 2 >= OtherGainWidths.Length ? SafeOf("standardPadColor", usual) : SafeOf("otherPadColors", i / 2, usual);

    private void BuildLandingForecast(GameObject zone)
    {
        var forecast = zone.AddComponent<FinalLandingForecast>();
        forecast.zone = zone.Transform;
        forecast.triggerHeight = Zone("triggerHeight");
        forecast.blocks = _gainBlocks.ToArray();
        forecast.widths = new float[_gainBlocks.Count];
        for (int i = 0; i < forecast.widths.Length; i++)
        {
            forecast.widths[i] = GainWidthAt(i);
        }
        float padD = Zone("padDepth");
        var mat = new Material("mat_landing") { Color = ColorOf("FinalZone", "landingColor") };
        // A unit-wide slab over the pads, stretched to the block the stick will land in.
        var light = Looks.VisualBox(Engine, "LandingLight", zone.Transform, new Vector3(0f, Zone("landingLift"), 0f),
            new Vector3(1f, Zone("landingHeight"), padD + 0.3f), mat);
        light.SetActive(false);
        forecast.highlight = light.Transform;
    }

    private Color OtherPadColor(int i)
    {
        var s = Section("FinalZone");
        if (s.ValueKind == JsonValueKind.Object && s.TryGetProperty("otherPadColors", out var arr) && arr.ValueKind == JsonValueKind.Array
            && i < arr.GetArrayLength() && SceneValues.TryColor(arr[i], out var c))
        {
            return c;
        }
        return Color.White;
    }

    /// <summary>One gain block: trigger, Final_Gain, a coloured pad set into the ground and its value on the front.</summary>
    private Transform BuildGainBlock(Transform parent, string name, float width, Color padColor, Color safeColor, JsonElement values, GameObject burst,
        float depth, ref float cursor)
    {
        var go = Engine.Create(name, parent);
        go.Transform.LocalPosition = new Vector3(cursor + width * 0.5f, 0f, 0f);
        cursor += width;
        float th = Zone("triggerHeight");
        LevelLooks.TriggerBox(go, new Vector2(width, th), new Vector2(0f, th * 0.5f));
        var gain = go.AddComponent<Final_Gain>();
        gain.ps_finalBumpGain = burst;
        gain.mat_gainTextUI = Mats.gainText;
        if (values.ValueKind == JsonValueKind.Object)
        {
            SceneValues.Apply(gain, values, $"{SceneFile} Final_Gain {name}");
        }
        _gainBlocks.Add(gain);

        float padH = Zone("padHeight");
        float padD = Zone("padDepth");
        var mat = new Material("mat_pad_" + name) { Color = padColor };
        SafeColour(mat, padColor, safeColor);
        Looks.VisualBox(Engine, "Pad", go.Transform, new Vector3(0f, -padH * 0.5f + 0.02f, 0f), new Vector3(width - 0.3f, padH, padD), mat);
        AddLabel(go.Transform, gain.gain.ToString(CultureInfo.InvariantCulture), width, padD);
        return go.Transform;
    }

    private void AddLabel(Transform parent, string text, float width, float padDepth)
    {
        if (text.Length == 0)
        {
            return;
        }
        float gh = Zone("groundHeight");
        var label = Engine.Create("Label", parent);
        label.Transform.LocalPosition = new Vector3(0f, -gh * 0.5f, -padDepth * 0.5f - 0.05f);
        var t3 = label.AddComponent<Text3D>();
        t3.Text = text;
        t3.FontSize = MathF.Min(Zone("labelSize"), width * 0.45f);
        // Dark on the pale ground, which no theme recolours, so the values read on every level.
        t3.Color = ColorOf("FinalZone", "labelColor");
        t3.ExtrudeColor = ColorOf("FinalZone", "labelBackColor");
    }

    /// <summary>The first level's and the boss zone: one fixed gain over the whole ground, and a wall at the end.</summary>
    private Transform BuildShortZone(string name, float length, float depth, Color padColor, string label, GameObject burst, bool boss)
    {
        float gs = Zone("groundStart");
        float gh = Zone("groundHeight");
        var zone = Engine.Create(name);
        var t = zone.Transform;
        Looks.SolidBox(Engine, "Ground", t, new Vector3((gs + length) * 0.5f, -gh * 0.5f, 0f), new Vector3(length - gs, gh, depth), 0f,
            Mats.finalGround, Tags.FinalFirstBlock);
        var gainGo = Engine.Create(boss ? "GainBoss" : "GainLevel1", t);
        gainGo.Transform.LocalPosition = new Vector3((gs + length) * 0.5f, 0f, 0f);
        float th = Zone("shortTriggerHeight");
        LevelLooks.TriggerBox(gainGo, new Vector2(length - gs, th), new Vector2(0f, th * 0.5f));
        if (boss)
        {
            var g = gainGo.AddComponent<Final_Gain_Boss>();
            g.ps_finalBumpGain = burst;
            _zoneGainComponents.Add(g);
        }
        else
        {
            var g = gainGo.AddComponent<Final_Gain_Level1>();
            g.ps_finalBumpGain = burst;
            _zoneGainComponents.Add(g);
        }
        float padH = Zone("padHeight");
        float padD = depth + 0.4f;
        var mat = new Material("mat_pad_" + name) { Color = padColor };
        var pad = Looks.VisualBox(Engine, "Pad", gainGo.Transform, new Vector3(0f, -padH * 0.5f + 0.02f, 0f),
            new Vector3(length - gs - 0.3f, padH, padD), mat);
        _ = pad;
        AddLabel(gainGo.Transform, label, length - gs, padD);

        float wallH = Zone("sandWallHeight");
        Looks.SolidBox(Engine, "Sand", t, new Vector3(length + 2f, wallH * 0.5f - gh, 0f), new Vector3(4f, wallH + gh, depth), 0f,
            Mats.finalWall, Tags.FinalSand);
        BuildEntry(t, gs);
        return t;
    }

    private void BuildSand(Transform zone, float start, float gh, float depth)
    {
        float length = Zone("sandLength");
        float wallH = Zone("sandWallHeight");
        Looks.SolidBox(Engine, "Sand", zone, new Vector3(start + length * 0.5f, -gh * 0.5f, 0f), new Vector3(length, gh, depth), 0f,
            Mats.finalSand, Tags.FinalSand);
        Looks.SolidBox(Engine, "SandWall", zone, new Vector3(start + length + 2f, wallH * 0.5f - gh, 0f), new Vector3(4f, wallH + gh, depth),
            0f, Mats.finalWall, Tags.FinalSand);
    }

    private void BuildEntry(Transform zone, float groundStart)
    {
        var entry = Engine.Create("Entry", zone);
        entry.Tag = Tags.FinalZoneEnter;
        entry.Transform.LocalPosition = new Vector3(groundStart - 2f, 0f, 0f);
        LevelLooks.TriggerBox(entry, new Vector2(4f, 160f), new Vector2(0f, 60f));
    }

    private void BuildFinishLine(Transform zone, float depth)
    {
        var line = Engine.Create("FinishLine", zone);
        var fl = line.AddComponent<Final_FinishLine>();
        LevelLooks.TriggerBox(line, new Vector2(1.5f, 160f), new Vector2(0f, 60f));
        Looks.VisualBox(Engine, "Stripe", line.Transform, new Vector3(0f, 0.03f, 0f), new Vector3(1.4f, 0.12f, depth + 0.5f), Mats.finishLine);
        var ps = Engine.Create("FinishLinePS", line.Transform);
        ps.Transform.LocalPosition = new Vector3(0f, 6f, -1f);
        var burst = ps.AddComponent<ParticleBurst>();
        burst.Material = Mats.burst;
        burst.Count = 40;
        burst.SpeedMin = 8f;
        burst.SpeedMax = 18f;
        burst.Spread = 60f;
        burst.Palette = new[] { Color.FromBytes(255, 82, 82), Color.FromBytes(255, 215, 64), Color.FromBytes(64, 196, 255), Color.FromBytes(105, 240, 174) };
        ps.SetActive(false);
        fl.finishLinePS = ps;
    }

    private void BuildBumper(Transform zone, float x, float depth)
    {
        var bumper = Looks.VisualBox(Engine, "FinalBumper", zone, new Vector3(x, 0.2f, 0f), new Vector3(6f, 0.6f, depth + 0.6f), Mats.finalWall);
        var anim = bumper.AddComponent<Animator>();
        // At rest by default; the first final bump squashes it down and springs it up.
        anim.AddClip(new AnimationClip(Animations.FinalBumperIdle, 1f, true));
        float len = Zone("bumperClipLength");
        var up = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(len * 0.2f, 0.45f), new Keyframe(len * 0.5f, 2.6f),
            new Keyframe(len * 0.75f, 0.8f), new Keyframe(len, 1f));
        var wide = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(len * 0.2f, 1.18f), new Keyframe(len * 0.5f, 0.88f),
            new Keyframe(len * 0.75f, 1.06f), new Keyframe(len, 1f));
        anim.AddClip(new AnimationClip(Animations.FinalBumperBump, len, false,
            new AnimationTrack("", AnimatedProperty.LocalScale, wide, up, wide)));
        anim.DefaultState = Animations.FinalBumperIdle;
        Master.anim_finalBumper = anim;
    }

    /// <summary>References of the gain blocks that point outside the zones (stick, manager, gain label).</summary>
    private void WireFinalZones(GameObject? gainTextUi, Text? gainText)
    {
        var forecast = FinalOrdinary.GameObject.GetComponent<FinalLandingForecast>();
        if (forecast != null)
        {
            forecast.stick = Stick;
            forecast.masterScript = Master;
        }
        foreach (var g in _gainBlocks)
        {
            g.masterScript = Master;
            g.stickTrans = Stick.Transform;
            g.gO_gainTextUI = gainTextUi;
            g.txt_gainTextUI = gainText;
        }
        foreach (var c in _zoneGainComponents)
        {
            switch (c)
            {
                case Final_Gain_Boss b:
                    b.masterScript = Master;
                    b.stickTrans = Stick.Transform;
                    break;
                case Final_Gain_Level1 l:
                    l.masterScript = Master;
                    l.stickTrans = Stick.Transform;
                    break;
            }
        }
    }
}
