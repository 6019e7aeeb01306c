using System.Globalization;

namespace Sproing.Opponent;

/// <summary>The shipped recordings under assets/OpponentData/, read with <see cref="RaceDataFile"/>.</summary>
public sealed class RaceLibrary : IRaceDataSource
{
    public const string Folder = "OpponentData";
    public const int Variants = 6;

    public static readonly RaceLibrary Shipped = new();

    private readonly string? _root;

    /// <summary>The recordings under an assets folder: the game's own by default.</summary>
    public RaceLibrary(string? assetsRoot = null) => _root = assetsRoot;

    /// <summary>"OpponentData/OpponentData_" + boss + "_" + variant, each with at least two digits.</summary>
    public static string PathOf(int bossNum, int take) =>
        Folder + "/OpponentData_" + bossNum.ToString("00", CultureInfo.InvariantCulture) + "_" + take.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The file a resource path names, or null when the path leaves the assets folder.</summary>
    public string? FileOf(string path)
    {
        if (_root == null)
        {
            return Resources.Shipped.PathOf(path + RaceDataFile.Extension);
        }
        string full = Path.GetFullPath(Path.Combine(_root, path + RaceDataFile.Extension));
        return full.StartsWith(Path.GetFullPath(_root) + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    public RaceDataSO? Load(string path, Resources reads)
    {
        if (!TryLoad(path, out var data, out var fault, reads))
        {
            Log.Warn($"{path}: {fault}; the opponent stays at its start");
        }
        return data;
    }

    /// <summary>
    /// The recording at a resource path, or false with what is wrong with it. The shipped library
    /// reads through <paramref name="reads"/> when given (an engine's, whose listeners hash it).
    /// </summary>
    public bool TryLoad(string path, out RaceDataSO? data, out string? fault, Resources? reads = null)
    {
        data = null;
        string why = SafeFiles.Missing;
        byte[]? bytes;
        if (_root == null)
        {
            bytes = (reads ?? Resources.Shipped).LoadBytes(path + RaceDataFile.Extension, RaceDataFile.MaxFileBytes, out why);
        }
        else
        {
            var file = FileOf(path);
            bytes = file == null ? null : SafeFiles.ReadAllBytes(file, RaceDataFile.MaxFileBytes, out why);
        }
        if (bytes == null)
        {
            fault = why == SafeFiles.Missing ? "no such recording" : $"the recording {why}";
            return false;
        }
        return RaceDataFile.TryDecode(bytes, out data, out fault);
    }
}
