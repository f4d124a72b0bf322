namespace Cleave.Engine.Rendering;

/// <summary>A ribbon left behind a moving object.</summary>
public sealed class TrailRenderer : Renderer
{
}
