using System.Numerics;
using static Sproing.Game.SceneNames;

namespace Sproing.UiEffects;

/// <summary>
/// Builds the coin icons' templates and clips from scene values: the pooled effects' mover (a
/// rectangle with a "Coin" icon child and its flight) and the new-icon effect's plain icon.
/// </summary>
[SceneValues]
public sealed partial class CoinMoverFactory
{
    /// <summary>Flight time of a pooled mover, seconds.</summary>
    public float clipLength = 0.8f;
    /// <summary>Appearing pop of the new-icon effect's icon, seconds.</summary>
    public float spawnClipLength = 0.2f;
    /// <summary>Coded flight time of the new-icon effect, seconds.</summary>
    public float collectClipLength = 0.7f;
    public float iconSize = 64f;
    public float bend = 0.2f;
    public float maxBend = 140f;
    /// <summary>Share of the flight the icon pops in place before it sets off.</summary>
    public float holdShare = 0.12f;
    /// <summary>Speed at arrival relative to an even pace (above 1 swoops into the counter).</summary>
    public float arrivalSpeed = 2.2f;
    public float popScale = 1.25f;
    public float endScale = 0.6f;
    public Color shadowColor = new(0f, 0f, 0f, 0.35f);
    public Vector2 shadowDistance = new(3f, -4f);

    public AnimationClip BuildCollectClip() => new("CoinCollect_collect", clipLength);

    public AnimationClip BuildSpawnClip()
    {
        var pop = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(spawnClipLength * 0.6f, popScale),
            new Keyframe(spawnClipLength, 1f));
        return new AnimationClip(Animations.CoinCollectSpawn, spawnClipLength, false,
            new AnimationTrack("", AnimatedProperty.LocalScale, pop, pop, null));
    }

    /// <summary>Only its length is read: the new-icon effect moves its icons by code.</summary>
    public AnimationClip BuildCodedCollectClip() => new("CoinCollect_collect_coded", collectClipLength);

    /// <summary>Progress over normalised time for the new-icon effect: a gentle start, a quick arrival.</summary>
    public AnimationCurve BuildLerpCurve() =>
        new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, arrivalSpeed, arrivalSpeed));

    /// <summary>A mover: pivot at its lower-left corner, anchored to the middle of the effect, with the "Coin" icon and its flight.</summary>
    public GameObject BuildMoverTemplate(Engine engine, AnimationClip collectClip)
    {
        var root = engine.CreateTemplate("CoinMover");
        var rect = root.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;

        var coinGo = engine.Create(Objects.Coin, root.Transform);
        var coin = coinGo.AddComponent<RectTransform>();
        coin.SetAnchors(Vector2.Zero, Vector2.One);
        coin.Pivot = new Vector2(0.5f, 0.5f);
        coin.SizeDelta = new Vector2(iconSize, iconSize);
        AddCoinLook(coinGo);

        var flight = root.AddComponent<CoinMoverFlight>();
        flight.coin = coin;
        flight.clip = collectClip;
        flight.iconSize = iconSize;
        flight.bend = bend;
        flight.maxBend = maxBend;
        flight.travelCurve = BuildTravelCurve();
        flight.scaleCurve = BuildScaleCurve();
        return root;
    }

    /// <summary>The new-icon effect's icon: a coin centred on its anchored position that pops in when enabled.</summary>
    public GameObject BuildIconTemplate(Engine engine, AnimationClip spawnClip)
    {
        var root = engine.CreateTemplate("CoinIcon");
        var rect = root.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(iconSize, iconSize);
        AddCoinLook(root);
        var anim = root.AddComponent<Animator>();
        anim.AddClip(spawnClip);
        anim.DefaultState = spawnClip.Name;
        return root;
    }

    /// <summary>Travel along the path: held while the icon pops, then speeding up into the counter.</summary>
    public AnimationCurve BuildTravelCurve()
    {
        float hold = Math.Clamp(holdShare, 0f, 0.9f);
        // Above 3 / (1 - hold) the Hermite segment would overshoot and come back.
        float arrive = Math.Clamp(arrivalSpeed, 0f, 3f / (1f - hold));
        return new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(hold, 0f), new Keyframe(1f, 1f, arrive, arrive));
    }

    /// <summary>Pop in, hold, shrink a little into the counter.</summary>
    public AnimationCurve BuildScaleCurve() =>
        new(new Keyframe(0f, 0f), new Keyframe(0.08f, popScale), new Keyframe(0.18f, 1f), new Keyframe(0.85f, 1f),
            new Keyframe(1f, endScale));

    private void AddCoinLook(GameObject go)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = UiSprite.Coin;
        image.Color = Color.White;
        var shadow = go.AddComponent<Shadow>();
        shadow.EffectColor = shadowColor;
        shadow.EffectDistance = shadowDistance;
    }
}
