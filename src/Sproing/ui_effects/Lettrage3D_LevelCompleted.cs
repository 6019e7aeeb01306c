
namespace Sproing.UiEffects;

/// <summary>
/// The level-completed lettering: each time its object becomes active every letter is hidden,
/// then they appear in reading order, one every 0.04 s, and stay.
/// </summary>
public sealed partial class Lettrage3D_LevelCompleted : Component
{
    public const float LetterInterval = 0.04f;

    public GameObject[] ar_letters = Array.Empty<GameObject>();
    public Delay? wfs;

    protected internal override void Awake() => wfs = new Delay(LetterInterval);

    protected internal override void OnEnable()
    {
        foreach (var letter in ar_letters)
        {
            letter?.SetActive(false);
        }
        StartSequence(ActivateLetters());
    }

    public IEnumerator<Wait> ActivateLetters()
    {
        wfs ??= new Delay(LetterInterval);
        for (int i = 0; i < ar_letters.Length; i++)
        {
            ar_letters[i]?.SetActive(true);
            yield return wfs;
        }
    }
}
