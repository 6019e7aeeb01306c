/*
 * Sends a burst of freshly made icons from random points of a circle or rectangle to one end
 * point. Both public overloads reduce their shape to a CoinSpawnArea and meet in StartSpawn, which
 * runs Spawn as a sequence; Spawn in turn starts one Collect sequence per icon, so many flights
 * overlap. The two clips only supply lengths, read once in EnsureReady, and those lengths time the
 * wait, the flight and the icon's destruction alike.
 */
using System.Numerics;

namespace Sproing.UiEffects;

/// <summary>
/// Coin icons made per coin: each pops in at its spawn point, is moved to the end point by code
/// along <see cref="lerpCurve"/>, and is destroyed once its flight is surely over.
/// </summary>
public sealed partial class CoinCollect_Instantiate_Destroy : Component
{
    public GameObject? coin;
    public AnimationCurve? lerpCurve;
    public AnimationClip? clip_spawn;
    public AnimationClip? clip_collect;
    public float spawnLength;
    public float collectLength;
    public Delay? wfs;

    private bool _ready;

    protected internal override void Start() => EnsureReady();

    public void StartCoinCollect(int coinNumber, float minSpawnIntervalTime, float maxSpawnIntervalTime, Vector2 circleCenter,
        float circleRad, Vector2 endPos) =>
        StartSpawn(coinNumber, minSpawnIntervalTime, maxSpawnIntervalTime, CoinSpawnArea.Circle(circleCenter, circleRad), endPos);

    public void StartCoinCollect(int coinNumber, float minSpawnIntervalTime, float maxSpawnIntervalTime, float rectangleMinX,
        float rectangleMaxX, float rectangleMinY, float rectangleMaxY, Vector2 endPos) =>
        StartSpawn(coinNumber, minSpawnIntervalTime, maxSpawnIntervalTime,
            CoinSpawnArea.Rectangle(rectangleMinX, rectangleMaxX, rectangleMinY, rectangleMaxY), endPos);

    private void StartSpawn(int coinNumber, float minSpawnIntervalTime, float maxSpawnIntervalTime, in CoinSpawnArea area,
        Vector2 endPos)
    {
        EnsureReady();
        if (coinNumber <= 0 || coin == null)
        {
            return;
        }
        // The area goes on by value, since an iterator method can't have an in parameter.
        StartSequence(Spawn(coinNumber, minSpawnIntervalTime, maxSpawnIntervalTime, area, endPos));
    }

    private IEnumerator<Wait> Spawn(int coinNumber, float minSpawnIntervalTime, float maxSpawnIntervalTime, CoinSpawnArea area,
        Vector2 endPos)
    {
        for (int i = 0; i < coinNumber; i++)
        {
            // The field is read again after each pause, so clearing it midway ends the burst;
            // icons already made finish their flights.
            if (coin == null)
            {
                yield break;
            }
            var s = area.Draw(Random);
            var icon = Engine.Instantiate(coin, Transform);
            var rect = icon.GetComponent<RectTransform>();
            if (rect != null)
            {
                rect.AnchoredPosition = s;
            }
            else
            {
                icon.Transform.LocalPosition = new Vector3(s.X, s.Y, icon.Transform.LocalPosition.Z);
            }
            StartSequence(Collect(icon, endPos));
            // Scheduled at birth, so the icon goes even if its flight stops early. The extra 0.1 s
            // lets the flight, which advances in whole frames, reach its end first: lengths of 0.2
            // and 0.7 give 1 second.
            Destroy(icon, spawnLength + collectLength + 0.1f);
            yield return Wait.Seconds(Random.Range(minSpawnIntervalTime, maxSpawnIntervalTime));
        }
    }

    private IEnumerator<Wait> Collect(GameObject icon, Vector2 endPos)
    {
        // The icon stays at its spawn point while it pops in; only then is the start of the flight
        // read.
        yield return wfs!;
        if (icon.IsDestroyed)
        {
            yield break;
        }
        var rect = icon.GetComponent<RectTransform>();
        var p = icon.Transform.LocalPosition;
        var start = new Vector2(p.X, p.Y);
        float t = 0f;
        // A collectLength of 0 skips the loop, and with it the division, and the icon goes
        // straight to the end point.
        while (t < collectLength)
        {
            float f = Math.Clamp(t / collectLength, 0f, 1f);
            // Without a curve the progress is linear: 0.35 s into a 0.7 s flight gives f = 0.5,
            // halfway.
            Place(icon, rect, Vector2.Lerp(start, endPos, lerpCurve?.Evaluate(f) ?? f));
            t += Time.DeltaTime;
            yield return Wait.NextFrame;
            // The icon may have been destroyed during the frame's wait, so this check comes before
            // it is touched again.
            if (icon.IsDestroyed)
            {
                yield break;
            }
        }
        // The last pass of the loop has f below 1, so the exact end point is set here.
        Place(icon, rect, endPos);
    }

    private static void Place(GameObject icon, RectTransform? rect, Vector2 at)
    {
        if (rect != null)
        {
            rect.AnchoredPosition = at;
        }
        else
        {
            icon.Transform.LocalPosition = new Vector3(at.X, at.Y, icon.Transform.LocalPosition.Z);
        }
    }

    /// <summary>
    /// Overwrites both public lengths from the clips, a missing clip counting as 0. Later changes
    /// to the clips have no effect, as _ready stays set.
    /// </summary>
    private void EnsureReady()
    {
        if (_ready)
        {
            return;
        }
        _ready = true;
        spawnLength = clip_spawn?.Length ?? 0f;
        collectLength = clip_collect?.Length ?? 0f;
        wfs = new Delay(spawnLength);
    }
}
