using System.Numerics;
using Quendrix.Platform.Math;

namespace Quendrix.Platform.Rendering;

/// <summary>One point of a line or trail band: where, how wide, what colour.</summary>
internal readonly record struct RibbonPoint(Vector3 Position, float Width, Color Color);
