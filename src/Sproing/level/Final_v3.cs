using System.Numerics;

namespace Sproing.Level;

/// <summary>
/// The ordinary final zone's layout of gain blocks: five standard blocks alternating with four of
/// other widths, whose order is shuffled on every level, laid edge to edge from the zone's origin.
/// </summary>
public sealed partial class Final_v3 : Component
{
    private const int OtherCount = 4;

    public Transform[] gain5Trans = Array.Empty<Transform>();
    public Transform[] gainOthersTrans = Array.Empty<Transform>();
    public float gain5Length;
    public float[] gainOthersLength = Array.Empty<float>();

    private int[] _order = new int[OtherCount];

    protected internal override void Awake()
    {
        gain5Length = 32f;
        gainOthersLength = new[] { 64f, 64f, 32f, 8f };
    }

    protected internal override void OnCloned(Component source) => _order = new int[OtherCount];

    /// <summary>Shuffles the four other blocks and lays the row out again.</summary>
    public void PlaceGain()
    {
        for (int i = 0; i < OtherCount; i++)
        {
            _order[i] = i;
        }
        // Fisher–Yates from the end; the draw includes i - 1, so an entry may stay where it is.
        for (int i = OtherCount; i >= 2; i--)
        {
            int k = Random.IntInclusive(0, i - 1);
            (_order[k], _order[i - 1]) = (_order[i - 1], _order[k]);
        }
        PlaceGain(_order);
    }

    /// <summary>Lays the row out with the other blocks in this order (entries index <see cref="gainOthersTrans"/>).</summary>
    internal void PlaceGain(IReadOnlyList<int> order)
    {
        int n = gainOthersTrans.Length;
        if (n != OtherCount || gain5Trans.Length < n + 1 || gainOthersLength.Length < n || order.Count < n)
        {
            Log.WarnOnce($"Final_v3 on '{GameObject.Name}' needs {OtherCount} other blocks with widths and {OtherCount + 1} standard blocks; " +
                $"it has {n}, {gainOthersLength.Length} and {gain5Trans.Length}: the row is left as it is");
            return;
        }
        float x = 0f;
        for (int i = 0; i < n; i++)
        {
            int other = order[i];
            float w = gainOthersLength[other];
            x += gain5Length * 0.5f;
            Place(gain5Trans[i], x);
            x += (gain5Length + w) * 0.5f;
            Place(gainOthersTrans[other], x);
            x += w * 0.5f;
        }
        x += gain5Length * 0.5f;
        Place(gain5Trans[n], x);
    }

    private static void Place(Transform? t, float x)
    {
        if (t != null)
        {
            t.LocalPosition = new Vector3(x, 0f, 0f);
        }
    }
}
