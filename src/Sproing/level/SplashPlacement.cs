using System.Numerics;
using Sproing.Platform;

namespace Sproing.Level;

/// <summary>Places paint decals where a stick strikes a block border, following the block's corners.</summary>
public static class SplashPlacement
{
    /// <summary>Places zero, one or two decals for this contact under the parent.</summary>
    public static void Place(Collision contact, float largeurZoneArete, float largeurZoneHalfSplash, GameObject splashStd,
        GameObject splashHalf, float decalDepth, ISplashGate? gate, Transform parent)
    {
    }

    /// <summary>Places a final-zone splash flat on the ground one unit above the zone's height.</summary>
    public static void PlaceFinal(Engine engine, Vector3 p, GameObject splashFinal, float finalYPos, Transform parent)
    {
    }
}
