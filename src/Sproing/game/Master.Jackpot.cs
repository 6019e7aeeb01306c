namespace Sproing.Game;

public sealed partial class Master
{
    public void StartJackpotClignote() { }
}
