using System.Numerics;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Services.Ads;

/// <summary>One mesh of a house ad's small picture: a built-in mesh placed, scaled and coloured.</summary>
public sealed record HousePicturePart(string Mesh, Vector3 Position, Vector3 Scale, Color Color);
