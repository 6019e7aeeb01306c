

namespace Sproing.Flow;

/// <summary>Shows the jackpot ribbon of the gain panel while the game manager's jackpot blink runs.</summary>
public sealed partial class JackpotBadge : Component
{
    public Master? master;
    public GameObject? badge;

    protected internal override void OnEnable() => Refresh();

    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        bool on = master != null && master.co_jackpotClignote.IsRunning;
        if (badge != null && !badge.IsDestroyed && badge.ActiveSelf != on)
        {
            badge.SetActive(on);
        }
    }
}
