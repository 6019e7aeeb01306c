/*
 * Writes the given minutes and seed as one line, then returns 0.
 */
namespace Sproing.Game;

public static partial class Soak
{
    private static int RunPlay(double minutes, int seed, TextWriter output)
    {
        output.WriteLine($"{{\"minutes\":{minutes},\"seed\":{seed}}}");
        return 0;
    }
}
