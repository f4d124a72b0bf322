using Cleave.Engine.Rendering;
using Cleave.Engine.Services.Ads;

namespace Cleave.Desktop.Overlays;

/// <summary>A house ad's turning picture, to be drawn into its texture before the screen that shows it.</summary>
internal readonly record struct AdPicture(HouseAd Ad, double Elapsed, RenderTexture Target);
