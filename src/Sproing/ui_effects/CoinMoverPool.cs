using System.Numerics;
using static Sproing.Game.SceneNames;

namespace Sproing.UiEffects;

/// <summary>What the two pooled effects share: making the movers once and launching one of them.</summary>
internal static class CoinMoverPool
{

    /// <summary>Instantiates the template poolSize times under the effect, each inactive, its icon anchored to the whole mover.</summary>
    public static GameObject[] Create(Component owner, GameObject? template, int poolSize, out RectTransform?[] moverRects)
    {
        int n = Math.Max(0, poolSize);
        if (template == null && n > 0)
        {
            Log.WarnOnce($"{owner.GetType().Name} on '{owner.GameObject.Name}' has no coin mover; it will show nothing");
            n = 0;
        }
        var movers = new GameObject[n];
        moverRects = new RectTransform?[n];
        if (n == 0)
        {
            return movers;
        }
        // Copies of an inactive template are born inactive: nothing of theirs runs until the first launch.
        bool wasActive = template!.ActiveSelf;
        template.SetActive(false);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var m = owner.Engine.Instantiate(template, owner.Transform);
                m.SetActive(false);
                AnchorCoinToWhole(m);
                movers[i] = m;
                moverRects[i] = m.GetComponent<RectTransform>();
            }
        }
        finally
        {
            template.SetActive(wasActive);
        }
        return movers;
    }

    public static void AnchorCoinToWhole(GameObject mover)
    {
        var coin = mover.Transform.Find(Objects.Coin)?.GameObject.GetComponent<RectTransform>();
        coin?.SetAnchors(Vector2.Zero, Vector2.One);
    }

    /// <summary>The flight time of a clip, or the value already held when the scene gave none.</summary>
    public static float ClipLength(Component owner, AnimationClip? clip, float fallback)
    {
        if (clip == null)
        {
            Log.WarnOnce($"{owner.GetType().Name} on '{owner.GameObject.Name}' has no collect clip; flights last {fallback} s");
            return fallback;
        }
        return clip.Length;
    }

    /// <summary>
    /// Puts the mover at a fresh spawn point with a depth offset, spans its rectangle to the end point
    /// and activates it. A mover still flying keeps its animation and only moves.
    /// </summary>
    public static void Launch(GameObject mover, RectTransform? rect, in CoinSpawnArea area, Vector2 endPos, GameRandom random)
    {
        var s = area.Draw(random);
        int z = random.IntInclusive(-25, 24);
        var size = endPos - s;
        if (rect != null)
        {
            rect.AnchoredPosition3D = new Vector3(s.X, s.Y, z);
            if (rect.AnchorMin == rect.AnchorMax)
            {
                rect.SizeDelta = size;
            }
            else
            {
                rect.SetSize(size);
            }
        }
        else
        {
            mover.Transform.LocalPosition = new Vector3(s.X, s.Y, z);
        }
        mover.SetActive(true);
    }
}
