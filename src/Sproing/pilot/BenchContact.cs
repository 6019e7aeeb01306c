using System.Numerics;
using Sproing.Game;

namespace Sproing.Pilot;

/// <summary>A contact of real play on a block border: which collider (by its index at the level's start), where, and its normal.</summary>
public readonly record struct BenchContact(int Collider, Vector3 Point, Vector3 Normal);
